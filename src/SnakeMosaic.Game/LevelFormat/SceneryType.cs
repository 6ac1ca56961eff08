/*
 * Turns an entry's position, scale, yaw, shape and colour into one mesh object under the level's
 * root. The base class's Parse fills Data and runs Validate; Build later converts the same arrays
 * and strings again, relying on those checks.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.LevelFormat;

/// <summary>Decoration beside the track: a lit shape that nothing touches.</summary>
public sealed class SceneryType : LevelObjectType<SceneryType.Data>
{
    public override string Name => "Scenery";

    protected override void Validate(Data data, string path)
    {
        // The results are dropped: these calls are made for the LevelFormatException they throw,
        // naming the member, when a value is malformed.
        LevelJson.Vector(data.Position, path + ".position");
        LevelJson.Vector(data.Scale, path + ".scale");
        LevelJson.Color(data.Color, path + ".color");
        // Case is ignored, so "Cube" passes; Custom parses as a MeshKind too but is refused, since
        // Data has no member to supply a mesh.
        if (!Enum.TryParse<MeshKind>(data.Shape, ignoreCase: true, out var kind) || kind == MeshKind.Custom)
        {
            throw new LevelFormatException(path + ".shape", $"unknown shape '{data.Shape}'; expected cube, sphere, cylinder, capsule or gem");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var obj = context.Scene.CreateObject("Scenery", context.Root.Transform);
        // The path only serves error messages, and Validate has already passed these values, so it
        // is left empty.
        obj.Transform.LocalPosition = LevelJson.Vector(data.Position, string.Empty);
        obj.Transform.LocalScale = LevelJson.Vector(data.Scale, string.Empty);
        obj.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, data.Yaw, 0f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = GameLook.MeshOf(Enum.Parse<MeshKind>(data.Shape, ignoreCase: true));
        renderer.SharedMaterial = GameLook.SolidMaterial(LevelJson.Color(data.Color, string.Empty));
    }

    public sealed class Data
    {
        public required float[] Position { get; init; }

        public float[] Scale { get; init; } = [1f, 1f, 1f];

        public float Yaw { get; init; }

        public string Shape { get; init; } = "cube";

        public string Color { get; init; } = "#FFFFFF";
    }
}
