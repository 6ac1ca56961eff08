using System.Security.Cryptography;
using System.Text.Json;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Content;

/// <summary>
/// Pictures of the player's own: PNG files of up to 64 × 64 in a folder, scaled to the 32 × 32
/// grid by nearest neighbour, that join the cycle after the built-in pictures. Each file keeps
/// the number it was first given (the names are stored in order), so adding or removing files
/// never moves the stored picture number onto another picture. A file that cannot be used is
/// skipped with one log line that names it and says why.
/// </summary>
public sealed class PlayerPictures
{
    public const int BuiltInCount = 25;
    public const int MaxSide = 64;
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>More than this many are not read (one log line says how many were left): a folder of thousands must not hold up the start.</summary>
    public const int MaxPictures = 200;

    private const int Grid = 32;

    private readonly List<string> _names;
    private readonly Dictionary<string, Texture> _pictures;
    private readonly Dictionary<string, Texture> _thumbnails;

    private PlayerPictures(List<string> names, Dictionary<string, Texture> pictures, Dictionary<string, Texture> thumbnails)
    {
        _names = names;
        _pictures = pictures;
        _thumbnails = thumbnails;
    }

    public static PlayerPictures None { get; } = new([], new(StringComparer.Ordinal), new(StringComparer.Ordinal));

    /// <summary>Pictures numbered so far, found or not: the cycle counts up to <see cref="BuiltInCount"/> plus this.</summary>
    public int Count => _names.Count;

    /// <summary>The pictures found this time.</summary>
    public int Available => _pictures.Count;

    /// <summary>
    /// Reads <paramref name="folder"/> (a missing folder is no pictures), numbers new files after
    /// the ones stored, and stores the numbering when it grew. The files already numbered are
    /// read first, so neither a copy under a new name nor a crowd of new files can take their place.
    /// </summary>
    public static PlayerPictures Load(string? folder, Color background1, Color background2)
    {
        var names = ReadStoredNames();
        var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        var thumbnails = new Dictionary<string, Texture>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return new PlayerPictures(names, pictures, thumbnails);
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*", SearchOption.TopDirectoryOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Your pictures folder {folder} cannot be read: {ex.Message}");
            return new PlayerPictures(names, pictures, thumbnails);
        }

        var pngs = files.Where(f => f.EndsWith(".png", StringComparison.OrdinalIgnoreCase)).ToList();
        var numbered = names.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i, StringComparer.Ordinal);
        pngs.Sort((a, b) =>
        {
            var na = numbered.GetValueOrDefault(Path.GetFileNameWithoutExtension(a), int.MaxValue);
            var nb = numbered.GetValueOrDefault(Path.GetFileNameWithoutExtension(b), int.MaxValue);
            return na != nb ? na.CompareTo(nb) : StringComparer.OrdinalIgnoreCase.Compare(a, b);
        });

        // The same cells under another name are one picture: the first file read keeps it.
        var byCells = new Dictionary<string, string>(StringComparer.Ordinal);
        var grew = false;
        var notRead = 0;
        foreach (var file in pngs)
        {
            if (pictures.Count == MaxPictures)
            {
                notRead++;
                continue;
            }

            var reason = TryRead(file, background1, background2, out var picture);
            if (picture is null)
            {
                Log.Warning($"Your picture {file} is skipped: {reason}.");
                continue;
            }

            var cells = Convert.ToHexString(SHA256.HashData(picture.Rgba));
            if (byCells.TryGetValue(cells, out var first))
            {
                Log.Warning($"Your picture {file} is skipped: it is the same picture as {Path.GetFileName(first)}.");
                continue;
            }

            byCells[cells] = file;
            var name = Path.GetFileNameWithoutExtension(file);
            pictures[name] = picture;
            thumbnails[name] = Thumbnail(picture, background1, background2);
            if (!numbered.ContainsKey(name))
            {
                numbered[name] = names.Count;
                names.Add(name);
                grew = true;
            }
        }

        if (notRead > 0)
        {
            Log.Warning($"Too many pictures of your own: only the first {MaxPictures} of your pictures are read; {notRead} more in {folder} are skipped.");
        }

        if (grew)
        {
            SafePlayerPrefs.SetString(StoredKeys.PlayerPictures.Name, JsonSerializer.Serialize(names));
        }

        if (pictures.Count > 0)
        {
            Log.Info($"{pictures.Count} pictures of your own found in {folder}.");
        }

        return new PlayerPictures(names, pictures, thumbnails);
    }

    /// <summary>Whether <paramref name="number"/> belongs to a picture of the player's (found or not).</summary>
    public bool IsPlayerNumber(int number) => number > BuiltInCount && number <= BuiltInCount + _names.Count;

    /// <summary>The file name (without extension) of picture <paramref name="number"/>, or null for a built-in one.</summary>
    public string? Name(int number) => IsPlayerNumber(number) ? _names[number - BuiltInCount - 1] : null;

    /// <summary>Picture <paramref name="number"/> as a 32 × 32 image, or null when its file is not there this time.</summary>
    public Texture? Get(int number) => Name(number) is { } name && _pictures.TryGetValue(name, out var picture) ? picture : null;

    /// <summary>
    /// Picture <paramref name="number"/> for the gallery: as on the grid, with its background
    /// cells see-through like the built-in thumbnails'; null when its file is not there this time.
    /// </summary>
    public Texture? Thumbnail(int number) => Name(number) is { } name && _thumbnails.TryGetValue(name, out var thumbnail) ? thumbnail : null;

    /// <summary>Reads one file; the picture, or null and the reason it cannot be used.</summary>
    internal static string TryRead(string file, Color background1, Color background2, out Texture? picture)
    {
        picture = null;
        if (OutsideFile.TryReadAllBytes(file, MaxFileBytes, out var bytes, out var problem) != OutsideFileStatus.Read)
        {
            return problem;
        }

        if (!PngFile.HasSignature(bytes))
        {
            return "it is not a PNG file";
        }

        try
        {
            var image = PngFile.Read(bytes, Path.GetFileName(file), MaxSide);
            picture = ToGrid(image, Path.GetFileNameWithoutExtension(file), background1);
        }
        catch (InvalidDataException ex)
        {
            return $"it is not a picture the game can read ({ex.Message})";
        }

        if (!HasDrawableCell(picture, background1, background2))
        {
            picture = null;
            return "it has no cell to draw (every cell is transparent or a background colour)";
        }

        return string.Empty;
    }

    /// <summary>Nearest-neighbour scaling to the grid; see-through texels become the background.</summary>
    private static Texture ToGrid(Texture image, string name, Color transparent)
    {
        var grid = new Texture(name, Grid, Grid) { PointFilter = true };
        for (var y = 0; y < Grid; y++)
        {
            for (var x = 0; x < Grid; x++)
            {
                var c = image.GetPixel(x * image.Width / Grid, y * image.Height / Grid);
                grid.SetPixel(x, y, c.AByte < 128 ? transparent : c with { A = 1f });
            }
        }

        return grid;
    }

    /// <summary>A copy of the grid picture in which both background colours are fully see-through.</summary>
    private static Texture Thumbnail(Texture picture, Color background1, Color background2)
    {
        var rgba = picture.Rgba.ToArray();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (IsColor(rgba.AsSpan(i, 4), background1) || IsColor(rgba.AsSpan(i, 4), background2))
            {
                rgba.AsSpan(i, 4).Clear();
            }
        }

        return new Texture(picture.Name, picture.Width, picture.Height, rgba) { PointFilter = true };
    }

    private static bool IsColor(ReadOnlySpan<byte> texel, Color c) =>
        texel[0] == c.RByte && texel[1] == c.GByte && texel[2] == c.BByte && texel[3] == c.AByte;

    private static bool HasDrawableCell(Texture picture, Color background1, Color background2)
    {
        for (var y = 0; y < Grid; y++)
        {
            for (var x = 0; x < Grid; x++)
            {
                var c = picture.GetPixel(x, y);
                if (!c.ApproximatelyEquals(background1) && !c.ApproximatelyEquals(background2))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static List<string> ReadStoredNames()
    {
        var text = SafePlayerPrefs.GetString(StoredKeys.PlayerPictures.Name);
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<List<string>>(text)?.Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal).ToList() ?? [];
        }
        catch (JsonException ex)
        {
            // Left as it is in the store: it is rewritten only once a new picture is found.
            Log.Warning($"The stored order of your pictures cannot be read ({ex.Message}); your pictures are numbered afresh.");
            return [];
        }
    }
}
