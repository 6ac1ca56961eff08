using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "ColorObject": a plain white solid on the track that takes the colour of the first snake
/// whose head runs into it. <c>{ "type": "ColorObject", "position": [x, 0, z], "shape": "sphere", "scale": [0.5, 0.3, 0.5] }</c>
/// </summary>
public sealed class ColorObjectType : LevelObjectType<ColorObjectType.Data>
{
    public const string TypeName = "ColorObject";

    public override string Name => TypeName;

    protected override void Validate(Data data, string path)
    {
        LevelJson.Vector(data.Position, path + ".position");
        var scale = LevelJson.Vector(data.Scale, path + ".scale");
        LevelJson.Positive(scale.X, path + ".scale[0]");
        LevelJson.Positive(scale.Y, path + ".scale[1]");
        LevelJson.Positive(scale.Z, path + ".scale[2]");
        if (!Enum.TryParse<MeshKind>(data.Shape, ignoreCase: true, out var kind) || kind is not (MeshKind.Cube or MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Gem))
        {
            throw new LevelFormatException(path + ".shape", $"unknown shape '{data.Shape}'; expected cube, sphere, cylinder or gem");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var obj = context.Scene.CreateObject("ColorObject", context.Root.Transform);
        obj.Transform.LocalPosition = LevelJson.Vector(data.Position, string.Empty);
        var scale = LevelJson.Vector(data.Scale, string.Empty);
        obj.Transform.LocalScale = scale;
        var kind = Enum.Parse<MeshKind>(data.Shape, ignoreCase: true);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = GameLook.MeshOf(kind);
        renderer.SharedMaterial = new Material("ColorObject", ElementLook.Neutral) { Glossiness = 0.6f };

        // Solid, so a head running into it is a collision; unit-sized before the object's scale.
        if (kind == MeshKind.Sphere)
        {
            obj.AddComponent(new SphereCollider { Radius = 0.5f });
        }
        else
        {
            obj.AddComponent(new BoxCollider { Size = Vector3.One });
        }

        var manager = obj.AddComponent<ColorObjectManager>();
        manager.meshRenderer = renderer;
    }

    public sealed class Data
    {
        public required float[] Position { get; init; }

        public string Shape { get; init; } = "sphere";

        public float[] Scale { get; init; } = [0.5f, 0.3f, 0.5f];
    }
}
