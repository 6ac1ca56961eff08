/*
 * Adds boost pads to levels by turning one BoostPad entry of a level file into scene objects.
 * Validate checks the entry's numbers and reports them under the entry's path; Build then creates
 * a tagged root object that carries the trigger box. The visible parts are children made by Slab,
 * so their scaling never reaches the trigger. Nothing here pushes the group: the pad only offers
 * its tag and trigger.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// A boost pad lying on the track: a glowing slab with forward chevrons whose trigger, tagged
/// "Force", pushes the group forward when it runs over it.
/// <c>{ "type": "BoostPad", "position": [x, y, z], "width": 1.6, "length": 2 }</c>
/// </summary>
public sealed class BoostPadType : LevelObjectType<BoostPadType.Data>
{
    public const float Thickness = 0.03f;

    private static readonly Color RimColor = Color.FromHex("#1670D8");
    /// <summary>
    /// Shared by the pads that are built, so changing this material at run time recolours them
    /// together.
    /// </summary>
    private static readonly Material PadMaterial = new("BoostPad", Color.FromHex("#2EC4FF")) { Unlit = true, Glossiness = 0f };
    private static readonly Material ArrowMaterial = new("BoostArrow", Color.FromHex("#FFF36B")) { Unlit = true, Glossiness = 0f };

    public override string Name => "BoostPad";

    protected override void Validate(Data data, string path)
    {
        // Called only for its check; Build converts the array again, with an empty path, and so
        // relies on this call to name a bad entry.
        LevelJson.Vector(data.Position, path + ".position");
        LevelJson.Positive(data.Width, path + ".width");
        LevelJson.Positive(data.Length, path + ".length");
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var pad = scene.CreateObject("BoostPad", context.Root.Transform);
        pad.Tag = Tags.Force;
        pad.Transform.LocalPosition = LevelJson.Vector(data.Position, string.Empty);

        // Tall enough that the group's own volume, which stands on the track, always meets it.
        pad.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(data.Width, 0.8f, data.Length), Center = new Vector3(0f, 0.4f, 0f) });

        // The rim reaches 0.06 beyond the pad on each side, outside the trigger. The layers are
        // stacked by height: rim top at 0.03, pad top at 0.034, chevron top at 0.039, so each
        // shows above the one below.
        Slab(scene, pad, "Rim", new Vector3(0f, Thickness * 0.5f, 0f), new Vector3(data.Width + 0.12f, Thickness, data.Length + 0.12f), GameLook.SolidMaterial(RimColor));
        Slab(scene, pad, "Pad", new Vector3(0f, Thickness + 0.002f, 0f), new Vector3(data.Width, 0.004f, data.Length), PadMaterial);

        // Three chevrons pointing along +z, the way the pad pushes.
        var arm = Math.Min(data.Width * 0.4f, data.Length * 0.3f);
        for (var i = 0; i < 3; i++)
        {
            // With the default length 2 the tips lie at z = -0.56, 0 and 0.56.
            var z = (i - 1) * data.Length * 0.28f;
            Chevron(scene, pad, new Vector3(0f, Thickness + 0.006f, z), arm);
        }
    }

    private static void Chevron(Scene scene, SceneObject pad, Vector3 tip, float arm)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // The strokes are turned 50 degrees to either side of +z. Each centre sits half an arm
            // behind the tip along its own direction, so both front ends meet at the tip. The same
            // yaw must go into the direction, in radians, and into the Euler angles, in degrees,
            // or the strokes come apart.
            var yaw = side * 50f;
            var direction = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
            var stroke = Slab(scene, pad, "Chevron", tip - (direction * (arm * 0.5f)), new Vector3(0.12f, 0.006f, arm), ArrowMaterial);
            stroke.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }
    }

    private static SceneObject Slab(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = material;
        return obj;
    }

    public sealed class Data
    {
        public required float[] Position { get; init; }

        public float Width { get; init; } = 1.6f;

        public float Length { get; init; } = 2f;
    }
}
