/*
 * Builds a row of pickups that are either body parts or coins, the constructor flag deciding both
 * the type name and the contents. Validation rejects a bad count with the path of the faulty
 * member, while building places one row object and hangs the pickups under it. Each pickup gets
 * its own trigger sphere, then a manager component and visuals from one of two helpers. Coins
 * reuse the mover component to spin.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "BodyPartPickup" and "CoinPickup": a row of <c>count</c> pickups from <c>position</c>, one
/// every <c>step</c>. A body part lies in the current skin and colour; a coin stands and spins.
/// <c>{ "type": "CoinPickup", "position": [x, 0, z], "count": 5, "step": [0, 0, 0.6] }</c>
/// </summary>
public sealed class PickupType(bool coin) : LevelObjectType<PickupType.Data>
{
    public const string BodyPartName = "BodyPartPickup";

    public const string CoinName = "CoinPickup";

    /// <summary>Radius of a pickup's trigger: a head passing within it takes the pickup.</summary>
    public const float ReachRadius = 0.16f;

    private const float PartScale = 2.2f;
    private const float CoinSize = 0.3f;

    public override string Name => coin ? CoinName : BodyPartName;

    protected override void Validate(Data data, string path)
    {
        // The returned vectors are dropped here: the calls serve to check the data against its
        // path, and Build converts the same arrays again.
        LevelJson.Vector(data.Position, path + ".position");
        LevelJson.Vector(data.Step, path + ".step");
        if (data.Count is < 1 or > 100)
        {
            throw new LevelFormatException(path + ".count", $"a row holds 1 to 100 pickups; got {data.Count}");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var row = scene.CreateObject(Name, context.Root.Transform);
        row.Transform.LocalPosition = LevelJson.Vector(data.Position, string.Empty);
        var step = LevelJson.Vector(data.Step, string.Empty);
        for (var i = 0; i < data.Count; i++)
        {
            var pickup = scene.CreateObject(coin ? "Coin" : "BodyPart", row.Transform);
            // Offsets are relative to the row, so the first pickup sits at its position; with the
            // default step, a count of 3 gives z offsets 0, 0.6 and 1.2. The added height lifts
            // each pickup, trigger included, to the snake's level.
            pickup.Transform.LocalPosition = (step * i) + new Vector3(0f, SnakeLook.SnakeHeight, 0f);
            pickup.AddComponent(new SphereCollider { IsTrigger = true, Radius = ReachRadius });
            if (coin)
            {
                BuildCoin(scene, pickup);
            }
            else
            {
                BuildPart(scene, pickup);
            }
        }
    }

    private static void BuildPart(Scene scene, SceneObject pickup)
    {
        var model = scene.CreateObject("Model", pickup.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 0.07f, 0f);
        var manager = pickup.AddComponent<AddBodyPartManager>();
        // The skin number is read once, while the level is built, and falls back to 0 when no skin
        // manager is published.
        manager.bodyPartSkin = SkinModels.AddTo(scene, model, SnakeLook.BodyPartSize * PartScale, ElementLook.Neutral, SkinManager.Instance?.GetCurrentSkinNumber() ?? 0);
        // Subtracting the snake height cancels the pickup's lift, leaving the halo 0.004 above the
        // row's own height.
        TrackLook.Shape(scene, pickup.Transform, "Halo", Mesh.Cylinder, new Vector3(0f, -SnakeLook.SnakeHeight + 0.004f, 0f), new Vector3(0.34f, 0.006f, 0.34f), TrackLook.Translucent(ElementLook.Halo));
    }

    private static void BuildCoin(Scene scene, SceneObject pickup)
    {
        pickup.AddComponent<AddCoinManager>();
        // The visuals hang on a child of their own, so the spin turns them without turning the
        // pickup that holds the trigger.
        var spinner = scene.CreateObject("Spinner", pickup.Transform);
        spinner.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        var disc = TrackLook.Solid(scene, spinner.Transform, "Disc", Mesh.Cylinder, Vector3.Zero, new Vector3(CoinSize, 0.05f, CoinSize), ElementLook.Coin);
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Narrower but slightly thicker than the disc (0.06 against 0.05), so it shows on both
        // sides instead of being buried inside.
        var face = TrackLook.Solid(scene, spinner.Transform, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(CoinSize * 0.7f, 0.06f, CoinSize * 0.7f), ElementLook.CoinRim);
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var spin = spinner.AddComponent<ObjectMoveManager>();
        spin.moveType = ObjectMoveManager.MoveType.Rotation;
        spin.objectTransform = spinner.Transform;
        // At the default speed of 1 this gives 3.6 × 50 = 180 degrees per second, a full turn
        // every two seconds.
        spin.rotation = new Vector3(0f, 3.6f, 0f);
    }

    public sealed class Data
    {
        public required float[] Position { get; init; }

        public int Count { get; init; } = 1;

        public float[] Step { get; init; } = [0f, 0f, 0.6f];
    }
}
