/*
 * Turns a level file into a template in two phases. Load reads the text and has Parse check it at
 * once, then hands the template a callback that runs Build on the captured ParsedLevel. Inside,
 * errors travel as LevelFormatException with a JSON path; Load rewraps them with the file's path.
 * Build and WidestPieceColor convert the raw values again with an empty path, which relies on
 * Parse having passed those same values first.
 */
using System.Text.Json;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Levels;

/// <summary>
/// Reads a level file, checks all of it, and gives the template that creates the level:
/// a root with its <see cref="LevelManager"/>, the end point, the ground and the objects.
/// A file that is not a valid level is a <see cref="ResourceException"/> naming the file,
/// the place in it and the reason.
/// </summary>
public sealed class LevelLoader(LevelObjectTypes types)
{
    public LevelObjectTypes Types { get; } = types;

    public ObjectTemplate Load(string resourcePath, string filePath)
    {
        string json;
        try
        {
            // A huge file is refused before it is read: it would be slow to load, play and tear down.
            var bytes = new FileInfo(filePath).Length;
            if (bytes > LevelJson.MaxFileBytes)
            {
                // Dividing by a floating-point 1024.0 keeps the fraction, so 1,572,864 bytes is
                // reported as 1.5 MB rather than 1.
                throw new ResourceException(filePath, $"the file is {bytes / (1024.0 * 1024.0):0.0} MB; a level file may be at most {LevelJson.MaxFileBytes / (1024 * 1024)} MB");
            }

            json = File.ReadAllText(filePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file lands here too, since FileInfo.Length throws FileNotFoundException,
            // which is an IOException.
            throw new ResourceException(filePath, ex.Message, ex);
        }

        try
        {
            // Parsing stays outside the callback: inside it, a format error would surface only
            // when the level is built, past the catch below that adds the file's path.
            var level = Parse(json);
            return new ObjectTemplate(resourcePath, (scene, parent) => Build(scene, parent, resourcePath, level));
        }
        catch (LevelFormatException ex)
        {
            throw new ResourceException(filePath, ex.Message, ex);
        }
    }

    /// <summary>Checks a level's text completely; the result builds without further errors.</summary>
    public ParsedLevel Parse(string json)
    {
        LevelFile? file;
        try
        {
            file = JsonSerializer.Deserialize<LevelFile>(json, LevelJson.Options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "the file";
            throw new LevelFormatException(ex.Path is { } p ? $"{where} ({p})" : where, FirstSentence(ex.Message));
        }

        // A file holding just the JSON literal null deserializes to null without an exception.
        if (file is null)
        {
            throw new LevelFormatException("$", "the file holds no level");
        }

        var end = LevelJson.Vector(file.EndPoint, "$.endPoint");
        if (end.Z <= 0f)
        {
            throw new LevelFormatException("$.endPoint", "the end point must lie ahead of the start, on +z");
        }

        if (end.Z > LevelJson.MaxLength)
        {
            throw new LevelFormatException("$.endPoint", $"the end point at z {end.Z} is too far; a track is at most {LevelJson.MaxLength:0} long");
        }

        if (file.Track.Count == 0)
        {
            throw new LevelFormatException("$.track", "a level needs at least one ground piece");
        }

        if (file.Track.Count > LevelJson.MaxTrackPieces)
        {
            throw new LevelFormatException("$.track", $"{file.Track.Count} ground pieces; a level has at most {LevelJson.MaxTrackPieces}");
        }

        if (file.Objects.Count > LevelJson.MaxObjects)
        {
            throw new LevelFormatException("$.objects", $"{file.Objects.Count} objects; a level has at most {LevelJson.MaxObjects}");
        }

        // This loop only checks; the converted vectors and colours are dropped and Build makes
        // them again. A check removed here would let Build fail with an empty path in its message.
        for (var i = 0; i < file.Track.Count; i++)
        {
            var path = $"$.track[{i}]";
            LevelJson.Vector(file.Track[i].Position, path + ".position");
            var size = LevelJson.Vector(file.Track[i].Size, path + ".size");
            LevelJson.Positive(size.X, path + ".size[0]");
            LevelJson.Positive(size.Y, path + ".size[1]");
            LevelJson.Positive(size.Z, path + ".size[2]");
            // GroundMaterial divides the piece's size by this value, so zero must not get through.
            LevelJson.Positive(file.Track[i].Tile, path + ".tile");
            LevelJson.Color(file.Track[i].Color, path + ".color");
        }

        // Null is kept to mean that no sky was given; Build then falls back to GameLook.Sky.
        var sky = file.Sky is null ? (Color?)null : LevelJson.Color(file.Sky, "$.sky");
        // Filled in file order with one item per entry, because CheckReferences and Build match
        // objects to their entries by index.
        var objects = new List<(ILevelObjectType Type, object Data)>(file.Objects.Count);
        for (var i = 0; i < file.Objects.Count; i++)
        {
            var entry = file.Objects[i];
            var path = $"$.objects[{i}]";
            if (!Types.TryGet(entry.Type, out var type))
            {
                throw new LevelFormatException(path + ".type", $"unknown object type '{entry.Type}'; known types: {string.Join(", ", Types.Names)}");
            }

            var values = JsonSerializer.SerializeToElement(entry.Values, LevelJson.Options);
            // Runs before the type's own parser, so the number check covers every object type in
            // one place.
            LevelJson.BoundedNumbers(values, path);
            objects.Add((type, type.Parse(values, path)));
        }

        // Waits until every object is parsed, so an object may name an id that appears later in
        // the file.
        CheckReferences(file, objects);
        return new ParsedLevel(file, end, sky, objects);
    }

    /// <summary>The colour of the level's widest ground piece: the land around the track, which fills most of the view below the sky.</summary>
    private static Color? WidestPieceColor(LevelFile file)
    {
        Color? color = null;
        var widest = 0f;
        for (var i = 0; i < file.Track.Count; i++)
        {
            var size = LevelJson.Vector(file.Track[i].Size, string.Empty);
            // Widest means the largest footprint, x times z, not the largest x. Pieces of 10 by 40
            // and 20 by 20 both cover 400, and the strict comparison keeps the earlier one.
            if (size.X * size.Z > widest)
            {
                widest = size.X * size.Z;
                color = LevelJson.Color(file.Track[i].Color, string.Empty);
            }
        }

        return color;
    }

    private static SceneObject Build(Scene scene, Transform? parent, string name, ParsedLevel level)
    {
        var root = scene.CreateObject(name, parent);
        var manager = root.AddComponent<LevelManager>();
        var endPoint = scene.CreateObject("EndPoint", root.Transform);
        endPoint.Transform.LocalPosition = level.EndPosition;
        manager.endPoint = endPoint;
        manager.removedBodyPartsParent = scene.CreateObject("RemovedBodyParts", root.Transform);

        // Every level sets the sky, so one level's colour never carries over into the next.
        scene.Lighting.BackgroundColor = level.Sky ?? GameLook.Sky;
        scene.Lighting.GroundColor = WidestPieceColor(level.File);

        for (var i = 0; i < level.File.Track.Count; i++)
        {
            var piece = level.File.Track[i];
            var ground = scene.CreateObject("Ground", root.Transform);
            var size = LevelJson.Vector(piece.Size, string.Empty);
            ground.Transform.LocalPosition = LevelJson.Vector(piece.Position, string.Empty);
            ground.Transform.LocalScale = size;
            var renderer = ground.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Cube;
            renderer.SharedMaterial = GameLook.GroundMaterial(LevelJson.Color(piece.Color, string.Empty), size, piece.Tile);
        }

        var context = new LevelBuildContext(scene, root);
        var switchedOff = new List<SceneObject>();
        for (var i = 0; i < level.Objects.Count; i++)
        {
            var (type, data) = level.Objects[i];
            var entry = level.Entries[i];
            // Children added from this index on are taken as the entry's own. With 7 children
            // before and 9 after, the entry stands for children 7 and 8, so a type must append
            // under the root and leave the existing children in place.
            var before = root.Transform.ChildCount;
            type.Build(context, data);
            // The built objects are needed only for naming or switching off, so an active entry
            // without an id skips collecting them.
            if (entry.Id is null && entry.Active)
            {
                continue;
            }

            // What an entry stands for is what its type built under the level's root.
            var built = new List<SceneObject>(root.Transform.ChildCount - before);
            for (var c = before; c < root.Transform.ChildCount; c++)
            {
                built.Add(root.Transform.GetChild(c).SceneObject);
            }

            if (entry.Id is { } id)
            {
                context.Name(id, built);
            }

            if (!entry.Active)
            {
                switchedOff.AddRange(built);
            }
        }

        // Finish runs once every entry is built and every id is named. Inactive entries are
        // switched off only afterwards, so the loader has not yet disabled anything when Finish
        // runs.
        context.Finish();
        foreach (var obj in switchedOff)
        {
            obj.SetActive(false);
        }

        return root;
    }

    /// <summary>Ids are unique, and every id an object names belongs to an object of the right type.</summary>
    private static void CheckReferences(LevelFile file, List<(ILevelObjectType Type, object Data)> objects)
    {
        // Maps each id to its object's type name. Ordinal comparison makes ids case-sensitive, so
        // gate and Gate are two ids.
        var types = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < file.Objects.Count; i++)
        {
            if (file.Objects[i].Id is not { } id)
            {
                continue;
            }

            if (id.Length == 0)
            {
                throw new LevelFormatException($"$.objects[{i}].id", "an id must not be empty");
            }

            if (!types.TryAdd(id, file.Objects[i].Type))
            {
                throw new LevelFormatException($"$.objects[{i}].id", $"the id '{id}' is used by another object already");
            }
        }

        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Data is not ILevelReferences references)
            {
                continue;
            }

            foreach (var (id, member, type) in references.References())
            {
                // The member is appended as it is, so it must bring its own leading dot or
                // bracket: .target on object 3 gives $.objects[3].target.
                var path = $"$.objects[{i}]{member}";
                if (!types.TryGetValue(id, out var actual))
                {
                    throw new LevelFormatException(path, $"no object has the id '{id}'");
                }

                // A reference with a null type accepts an object of any type; otherwise the names
                // must match exactly.
                if (type is not null && !string.Equals(type, actual, StringComparison.Ordinal))
                {
                    throw new LevelFormatException(path, $"'{id}' is a {actual}; expected a {type}");
                }
            }
        }
    }

    private static string FirstSentence(string message)
    {
        // Drops the position that JsonException appends, since the caller reports it in its own
        // form: "Bad value. Path: $.track | LineNumber: 3" becomes "Bad value". Without that
        // marker IndexOf gives -1 and the whole message is kept.
        var cut = message.IndexOf(". Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
