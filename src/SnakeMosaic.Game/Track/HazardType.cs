/*
 * Checks a hazard's entry in a level and builds its scene object. Validate rejects a bad position,
 * shape, size or yaw and names the faulty member; Build relies on those checks and reads the data
 * through ShapeOf and SizeOf, which settle the defaults in one place. Build gives the parent
 * object one trigger box and a DestroyManager, then the shape picks the helper that adds the look
 * beneath it. Footprint works out the covered ground from the same data without needing a scene.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "Hazard": something that cuts every body part and snake head it touches: a spinning saw
/// blade, a strip of spikes, a striped bar or a heavy crusher block. A mover may carry it.
/// <c>{ "type": "Hazard", "id": "saw1", "shape": "saw", "position": [x, 0, z], "size": [0.6, 0.6, 0.1], "yaw": 0 }</c>
/// </summary>
public sealed class HazardType : LevelObjectType<HazardType.Data>
{
    public const string TypeName = "Hazard";

    public override string Name => TypeName;

    /// <summary>The size of a shape when the file gives none: width (x), height, depth (z).</summary>
    public static Vector3 DefaultSize(HazardShape shape) => shape switch
    {
        HazardShape.Saw => new Vector3(0.6f, 0.6f, 0.1f),
        HazardShape.Spikes => new Vector3(1.2f, 0.2f, 0.4f),
        HazardShape.Bar => new Vector3(1.6f, 0.16f, 0.16f),
        _ => new Vector3(1f, 0.5f, 0.6f),
    };

    /// <summary>The box the hazard cuts within, in the level's frame: its width and depth on the track.</summary>
    public static (float MinX, float MaxX, float MinZ, float MaxZ) Footprint(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var position = LevelJson.Vector(data.Position, string.Empty);
        var size = SizeOf(data);
        var yaw = data.Yaw * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(yaw);
        // Each side of the turned box adds its projection on the axis. A bar of 1.6 by 0.16 at yaw
        // 90 gets halfX 0.08 and halfZ 0.8; at yaw 45 both are about 0.62. The absolute values
        // keep the extents positive for any turn.
        var halfX = (MathF.Abs(cos) * size.X / 2f) + (MathF.Abs(sin) * size.Z / 2f);
        var halfZ = (MathF.Abs(sin) * size.X / 2f) + (MathF.Abs(cos) * size.Z / 2f);
        return (position.X - halfX, position.X + halfX, position.Z - halfZ, position.Z + halfZ);
    }

    /// <summary>
    /// A given size replaces the shape's default on all three axes at once; single numbers are not
    /// merged.
    /// </summary>
    public static Vector3 SizeOf(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.Size is null ? DefaultSize(ShapeOf(data)) : LevelJson.Vector(data.Size, string.Empty);
    }

    /// <summary>
    /// Case doesn't matter, so "saw" gives Saw. Enum.Parse throws on an unknown name, so the data
    /// has to pass Validate first.
    /// </summary>
    public static HazardShape ShapeOf(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Enum.Parse<HazardShape>(data.Shape, ignoreCase: true);
    }

    protected override void Validate(Data data, string path)
    {
        LevelJson.Vector(data.Position, path + ".position");
        // Enum.TryParse also takes digits: "2" would pass as Bar and "9" as a value with no name,
        // so text that reads as an integer is refused too.
        if (!Enum.TryParse<HazardShape>(data.Shape, ignoreCase: true, out _) || int.TryParse(data.Shape, out _))
        {
            throw new LevelFormatException(path + ".shape", $"unknown hazard '{data.Shape}'; expected saw, spikes, bar or crusher");
        }

        // A missing size is valid because SizeOf falls back on the shape. A given one must be
        // positive on each axis, as the collider and the spacing of spikes and stripes are
        // computed from it.
        if (data.Size is not null)
        {
            var size = LevelJson.Vector(data.Size, path + ".size");
            LevelJson.Positive(size.X, path + ".size[0]");
            LevelJson.Positive(size.Y, path + ".size[1]");
            LevelJson.Positive(size.Z, path + ".size[2]");
        }

        // NaN or infinity would carry through the sine and cosine into the bounds Footprint
        // returns.
        if (!float.IsFinite(data.Yaw))
        {
            throw new LevelFormatException(path + ".yaw", "the turn must be a finite number of degrees");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var shape = ShapeOf(data);
        var size = SizeOf(data);
        var obj = scene.CreateObject("Hazard", context.Root.Transform);
        obj.Transform.LocalPosition = LevelJson.Vector(data.Position, string.Empty);
        obj.Transform.LocalEulerAngles = new Vector3(0f, data.Yaw, 0f);
        // The saw's box runs from 0.125 of its height below the object's origin to 0.625 above it
        // (0.25 plus or minus 0.375), roughly following the half-sunk blade. The other shapes'
        // boxes stand on the origin at full height.
        var center = new Vector3(0f, shape == HazardShape.Saw ? size.Y * 0.25f : size.Y / 2f, 0f);
        obj.AddComponent(new BoxCollider { IsTrigger = true, Size = shape == HazardShape.Saw ? size with { Y = size.Y * 0.75f } : size, Center = center });
        obj.AddComponent<DestroyManager>();
        switch (shape)
        {
            case HazardShape.Saw:
                BuildSaw(scene, obj, size);
                break;
            case HazardShape.Spikes:
                BuildSpikes(scene, obj, size);
                break;
            case HazardShape.Bar:
                BuildBar(scene, obj, size);
                break;
            // Crusher is the fallback here as it is in DefaultSize, so a new shape needs an arm in
            // both switches.
            default:
                BuildCrusher(scene, obj, size);
                break;
        }
    }

    /// <summary>A blade standing across the track, half sunk into it, spinning; teeth round its rim.</summary>
    private static void BuildSaw(Scene scene, SceneObject obj, Vector3 size)
    {
        var radius = size.X / 2f;
        TrackLook.Solid(scene, obj.Transform, "Slot", Mesh.Cube, new Vector3(0f, 0.005f, 0f), new Vector3(size.X * 1.1f, 0.01f, 0.08f), ElementLook.DangerDark);
        // Discs and teeth hang from this child, so the spin turns them together while the trigger
        // box on the parent keeps still.
        var blade = scene.CreateObject("Blade", obj.Transform);
        blade.Transform.LocalPosition = new Vector3(0f, size.Y * 0.1f, 0f);
        // The smaller the disc, the thicker it is (0.6, 1 and 1.4 times the depth), so plate and
        // hub stand out on both faces instead of vanishing inside the rim.
        Disc(scene, blade.Transform, "Rim", size.X, size.Z * 0.6f, ElementLook.Danger);
        Disc(scene, blade.Transform, "Plate", size.X * 0.8f, size.Z, ElementLook.Steel);
        Disc(scene, blade.Transform, "Hub", size.X * 0.25f, size.Z * 1.4f, ElementLook.SteelDark);
        const int teeth = 12;
        for (var i = 0; i < teeth; i++)
        {
            // The teeth stand 30 degrees apart. Tooth 3 has angle 90, sits at (0, radius) and is
            // turned by 135; the extra 45 points a corner of the cube outwards.
            var angle = i * MathF.Tau / teeth;
            var tooth = TrackLook.Solid(scene, blade.Transform, "Tooth", Mesh.Cube, new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f), new Vector3(size.X * 0.14f, size.X * 0.14f, size.Z * 0.5f), ElementLook.Steel);
            tooth.Transform.LocalEulerAngles = new Vector3(0f, 0f, (angle * 180f / MathF.PI) + 45f);
        }

        var spin = blade.AddComponent<ObjectMoveManager>();
        spin.moveType = ObjectMoveManager.MoveType.Rotation;
        spin.objectTransform = blade.Transform;
        spin.rotation = new Vector3(0f, 0f, -8f);
    }

    private static void Disc(Scene scene, Transform parent, string name, float diameter, float thickness, Color color)
    {
        // Thickness goes into y, the cylinder's own axis; the quarter turn about x then lays that
        // axis along z, so the disc stands upright facing along the track.
        var disc = TrackLook.Solid(scene, parent, name, Mesh.Cylinder, Vector3.Zero, new Vector3(diameter, thickness, diameter), color);
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    /// <summary>A dark red strip bristling with steel points.</summary>
    private static void BuildSpikes(Scene scene, SceneObject obj, Vector3 size)
    {
        TrackLook.Solid(scene, obj.Transform, "Base", Mesh.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.04f, size.Z), ElementLook.DangerDark);
        // One spike per full 0.16 of each side, and at least one on a tiny strip. The default 1.2
        // by 0.4 gives 7 across and 2 along, so 14 spikes.
        var across = Math.Max(1, (int)(size.X / 0.16f));
        var along = Math.Max(1, (int)(size.Z / 0.16f));
        for (var i = 0; i < across; i++)
        {
            for (var k = 0; k < along; k++)
            {
                // Spikes stand in the middle of equal cells, which spreads the leftover evenly:
                // with 7 across 1.2 the first is at about -0.51 and the last at 0.51.
                var x = ((i + 0.5f) * size.X / across) - (size.X / 2f);
                var z = ((k + 0.5f) * size.Z / along) - (size.Z / 2f);
                TrackLook.Solid(scene, obj.Transform, "Spike", Mesh.Gem, new Vector3(x, 0.04f + (size.Y * 0.4f), z), new Vector3(0.1f, size.Y * 0.9f, 0.1f), ElementLook.Steel);
            }
        }
    }

    /// <summary>A bar striped red and white, like a barrier.</summary>
    private static void BuildBar(Scene scene, SceneObject obj, Vector3 size)
    {
        // Stripes are about 0.2 wide, then stretched to fill the bar exactly: 1.6 gives 8 stripes
        // of 0.2, with centres from -0.7 to 0.7.
        var stripes = Math.Max(1, (int)MathF.Round(size.X / 0.2f));
        var width = size.X / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var x = ((i + 0.5f) * width) - (size.X / 2f);
            TrackLook.Solid(scene, obj.Transform, "Stripe", Mesh.Cube, new Vector3(x, size.Y / 2f, 0f), new Vector3(width, size.Y, size.Z), i % 2 == 0 ? ElementLook.Danger : TrackLook.Frame);
        }

        TrackLook.Solid(scene, obj.Transform, "Pivot", Mesh.Cylinder, new Vector3(0f, size.Y / 2f, 0f), new Vector3(size.Z * 1.6f, size.Y * 1.3f, size.Z * 1.6f), ElementLook.SteelDark);
    }

    /// <summary>A heavy steel block with warning stripes on its face.</summary>
    private static void BuildCrusher(Scene scene, SceneObject obj, Vector3 size)
    {
        TrackLook.Solid(scene, obj.Transform, "Block", Mesh.Cube, new Vector3(0f, size.Y / 2f, 0f), size, ElementLook.SteelDark);
        // At least two, so even a narrow block keeps one painted and one bare stripe.
        var stripes = Math.Max(2, (int)MathF.Round(size.X / 0.25f));
        var width = size.X / stripes;
        // Steps by two to leave steel between the painted stripes. A block 1 wide has 4 slots of
        // 0.25 and gets paint at x -0.375 and 0.125.
        for (var i = 0; i < stripes; i += 2)
        {
            var x = ((i + 0.5f) * width) - (size.X / 2f);
            // The stripe is 0.01 thick and centred 0.005 in front of the low-z face, so it lies on
            // the block rather than sharing its surface, which would flicker.
            TrackLook.Solid(scene, obj.Transform, "Stripe", Mesh.Cube, new Vector3(x, size.Y / 2f, -size.Z / 2f - 0.005f), new Vector3(width, size.Y * 0.8f, 0.01f), ElementLook.Warning);
        }

        // Slightly wider and deeper than the block, so the red edge shows round its foot.
        TrackLook.Solid(scene, obj.Transform, "Edge", Mesh.Cube, new Vector3(0f, 0.03f, 0f), new Vector3(size.X * 1.02f, 0.06f, size.Z * 1.02f), ElementLook.Danger);
    }

    public sealed class Data
    {
        public required float[] Position { get; init; }

        public string Shape { get; init; } = "saw";

        /// <summary>Width (x), height and depth (z); each shape has its own when none is given.</summary>
        public float[]? Size { get; init; }

        /// <summary>
        /// Degrees about the vertical axis; Build turns the whole object by it, collider included.
        /// </summary>
        public float Yaw { get; init; }
    }
}
