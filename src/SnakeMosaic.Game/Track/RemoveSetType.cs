using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "RemoveSet": a remove block across the track, optionally a pair of glass walls before it,
/// and the set's two trigger volumes: the first values this set, the second the next gate set.
/// </summary>
public sealed class RemoveSetType : LevelObjectType<RemoveSetType.Data>
{
    /// <summary>Depth of every trigger volume of the set (the two pacing triggers, the walls', the block's).</summary>
    public const float TriggerDepth = 0.3f;

    /// <summary>How far the block's crate reaches beyond its front.</summary>
    public const float BlockDepth = 2.2f;

    /// <summary>
    /// How far before the crate's front the block's trigger stands. The group stops there, and
    /// the landing volume begins between its heads and the crate: a part that already touched
    /// the volume while still in its chain would never be told it entered.
    /// </summary>
    public const float BlockTriggerOffset = 0.3f;

    private const float LandingStart = -0.5f;

    /// <summary>How far ahead of the walls their shards can land, on an invisible floor.</summary>
    public const float ShardFloorLength = 14f;

    private const int ShardColumns = 4;
    private const int ShardRows = 3;
    private const float PaneHeight = 1.3f;

    public override string Name => "RemoveSet";

    protected override void Validate(Data data, string path)
    {
        Ahead(data.FirstTrigger, path + ".firstTrigger");
        Ahead(data.Block, path + ".block");
        Ahead(data.SecondTrigger, path + ".secondTrigger");
        if (data.Glass is { } glass)
        {
            Ahead(glass, path + ".glass");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var set = scene.CreateObject("RemoveSet", context.Root.Transform);
        var manager = set.AddComponent<RemovesManager>();
        manager.TrackZ = data.FirstTrigger;
        set.AddComponent(PacingTrigger(data.FirstTrigger));
        set.AddComponent(PacingTrigger(data.SecondTrigger));
        manager.remove = BuildBlock(scene, set.Transform, data.Block);
        if (data.Glass is { } glass)
        {
            manager.glass = BuildGlasses(scene, set.Transform, glass);
        }

        LevelManager.Of(context).AddRemovesManager(manager);
    }

    private static void Ahead(float z, string path)
    {
        if (!float.IsFinite(z) || z <= 0f)
        {
            throw new LevelFormatException(path, $"expected a finite z ahead of the start (> 0), got {z}");
        }
    }

    // Reaches a little past the track's edges so a group pressed to the edge still meets it.
    private static BoxCollider PacingTrigger(float z) => new()
    {
        IsTrigger = true,
        Size = new Vector3(TrackLook.TrackWidth + 1f, 2f, TriggerDepth),
        Center = new Vector3(0f, 1f, z),
    };

    /// <summary>
    /// An open-fronted crate: flung body parts become solid in its landing volume and pile up on
    /// its floor. Closing sinks its walls into the track and turns its sign green.
    /// </summary>
    private static RemoveManager BuildBlock(Scene scene, Transform parent, float z)
    {
        var obj = scene.CreateObject("RemoveBlock", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        obj.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(TrackLook.TrackWidth + 1f, 1.2f, TriggerDepth),
            Center = new Vector3(0f, 0.6f, -BlockTriggerOffset),
        });
        var block = obj.AddComponent<RemoveManager>();

        // Flung parts become solid here, just ahead of the heads, and slide on into the crate.
        var landing = scene.CreateObject("Landing", obj.Transform);
        landing.Tag = Tags.BodyPartTrigger;
        landing.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(TrackLook.TrackWidth, 1.6f, BlockDepth - LandingStart),
            Center = new Vector3(0f, 0.5f, (BlockDepth + LandingStart) / 2f),
        });
        var floor = scene.CreateObject("Floor", obj.Transform);
        floor.AddComponent(new BoxCollider
        {
            Size = new Vector3(TrackLook.TrackWidth + 0.4f, 0.4f, BlockDepth + 2f),
            Center = new Vector3(0f, -0.2f, (BlockDepth - 2f) / 2f),
        });
        TrackLook.Solid(scene, obj.Transform, "Bed", Mesh.Cube, new Vector3(0f, 0.01f, BlockDepth / 2f), new Vector3(TrackLook.TrackWidth - 0.1f, 0.02f, BlockDepth - 0.1f), TrackLook.BlockFloor);

        var walls = scene.CreateObject("Walls", obj.Transform);
        Wall(scene, walls.Transform, "Back", new Vector3(0f, 0.55f, BlockDepth), new Vector3(TrackLook.TrackWidth + 0.16f, 1.1f, 0.16f));
        Wall(scene, walls.Transform, "LeftSide", new Vector3(-TrackLook.HalfWidth, 0.4f, BlockDepth / 2f), new Vector3(0.16f, 0.8f, BlockDepth));
        Wall(scene, walls.Transform, "RightSide", new Vector3(TrackLook.HalfWidth, 0.4f, BlockDepth / 2f), new Vector3(0.16f, 0.8f, BlockDepth));

        var sign = scene.CreateObject("Sign", obj.Transform);
        sign.Transform.LocalPosition = new Vector3(0f, 1.75f, BlockDepth);
        TrackLook.Solid(scene, sign.Transform, "Post", Mesh.Cylinder, new Vector3(0f, -0.5f, 0.02f), new Vector3(0.12f, 0.6f, 0.12f), TrackLook.Frame);
        var board = TrackLook.Solid(scene, sign.Transform, "Board", Mesh.Cube, Vector3.Zero, new Vector3(3.3f, 0.9f, 0.1f), TrackLook.Sign);
        block.txt = TrackLook.Number(scene, sign.Transform, "Counter", new Vector3(0f, 0f, -0.12f), 0.46f);

        // A blank board reads as broken: the sign shows up with its first total.
        sign.SetActive(false);
        block.sign = sign;
        var sink = obj.AddComponent<SinkWhenPassed>();
        sink.parts = [sign.Transform];
        sink.along = BlockDepth;

        var animator = obj.AddComponent<Animator>();
        var boardMaterial = board.Material;
        animator.AddMotion(new AnimatorMotion(RemoveManager.CloseParameter, 1.2f, w =>
        {
            // Holds still for a moment so the pile can be seen, then sinks.
            var t = Math.Clamp((w - 0.35f) / 0.65f, 0f, 1f);
            walls.Transform.LocalPosition = new Vector3(0f, -1.2f * t, 0f);
            boardMaterial.Color = Color.Lerp(TrackLook.Sign, TrackLook.SignDone, Math.Min(1f, w * 3f));
        }));
        block.animator = animator;
        return block;
    }

    private static void Wall(Scene scene, Transform parent, string name, Vector3 position, Vector3 scale)
    {
        var wall = TrackLook.Solid(scene, parent, name, Mesh.Cube, position, scale, TrackLook.Block);
        wall.SceneObject.AddComponent<BoxCollider>();
    }

    /// <summary>Two panes over the two halves of the track, each with its shards waiting beneath it.</summary>
    private static GlassesManager BuildGlasses(Scene scene, Transform parent, float z)
    {
        var obj = scene.CreateObject("GlassWalls", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        obj.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(TrackLook.TrackWidth + 1f, 1.4f, TriggerDepth),
            Center = new Vector3(0f, 0.7f, 0f),
        });
        var manager = obj.AddComponent<GlassesManager>();
        manager.glass1 = BuildGlass(scene, obj.Transform, "LeftGlass", -1f);
        manager.glass2 = BuildGlass(scene, obj.Transform, "RightGlass", 1f);
        var posts = new List<Transform>();
        for (var p = -1; p <= 1; p++)
        {
            posts.Add(TrackLook.Solid(scene, obj.Transform, "Post", Mesh.Cylinder, new Vector3(p * TrackLook.HalfWidth, (PaneHeight + 0.1f) / 2f, 0f), new Vector3(0.14f, PaneHeight + 0.1f, 0.14f), TrackLook.Frame).Transform);
        }

        // The shards are left alone: they are loose bodies by the time the group has passed.
        posts.Add(manager.glass1.healthyGlass.Transform);
        posts.Add(manager.glass2.healthyGlass.Transform);
        obj.AddComponent<SinkWhenPassed>().parts = [.. posts];

        // Invisible ground for the shards: the track ahead, and the grass below it for those that fly off.
        var floor = scene.CreateObject("ShardFloor", obj.Transform);
        floor.AddComponent(new BoxCollider
        {
            Size = new Vector3(TrackLook.TrackWidth + 0.6f, 0.4f, ShardFloorLength),
            Center = new Vector3(0f, -0.2f, (ShardFloorLength / 2f) - 1f),
        });
        var grass = scene.CreateObject("ShardGrass", obj.Transform);
        grass.AddComponent(new BoxCollider
        {
            Size = new Vector3(30f, 0.4f, ShardFloorLength + 6f),
            Center = new Vector3(0f, -1.55f, (ShardFloorLength / 2f) - 1f),
        });
        return manager;
    }

    private static Glass BuildGlass(Scene scene, Transform parent, string name, float side)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(side * TrackLook.HalfWidth / 2f, 0f, 0f);
        var glass = obj.AddComponent<Glass>();
        var paneWidth = TrackLook.HalfWidth - 0.14f;

        var intact = scene.CreateObject("Intact", obj.Transform);
        TrackLook.Shape(scene, intact.Transform, "Pane", Mesh.Cube, new Vector3(0f, PaneHeight / 2f, 0f), new Vector3(paneWidth, PaneHeight, 0.08f), TrackLook.Translucent(TrackLook.GlassTint));
        TrackLook.Shape(scene, intact.Transform, "Shine", Mesh.Cube, new Vector3(-paneWidth * 0.28f, PaneHeight * 0.62f, -0.045f), new Vector3(0.08f, PaneHeight * 0.55f, 0.01f), TrackLook.Translucent(new Color(1f, 1f, 1f, 0.55f)));
        glass.glassText = TrackLook.Number(scene, intact.Transform, "Number", new Vector3(0f, 0.72f, -0.1f), 0.55f);
        glass.healthyGlass = intact;

        // The shards tile the pane; their sizes vary a little so the break looks uneven.
        var broken = scene.CreateObject("Shards", obj.Transform);
        var w = paneWidth / ShardColumns;
        var h = PaneHeight / ShardRows;
        var shardMaterial = TrackLook.Translucent(TrackLook.ShardTint);
        for (var r = 0; r < ShardRows; r++)
        {
            for (var c = 0; c < ShardColumns; c++)
            {
                var jitter = 0.75f + (0.2f * (((r * 7) + (c * 3)) % 3));
                var shard = TrackLook.Shape(scene, broken.Transform, "Shard", Mesh.Cube,
                    new Vector3((-paneWidth / 2f) + (w * (c + 0.5f)), h * (r + 0.5f), 0f),
                    new Vector3(w * jitter, h * jitter, 0.06f), shardMaterial).SceneObject;
                shard.Transform.LocalEulerAngles = new Vector3(0f, 0f, ((r + c) % 2 == 0 ? 1f : -1f) * 12f);
                shard.AddComponent<BoxCollider>();
                shard.AddComponent(new Rigidbody { Mass = 1f });
            }
        }

        broken.SetActive(false);
        glass.brokenGlass = broken;
        return glass;
    }

    public sealed class Data
    {
        /// <summary>z of the trigger whose first contact values this set; before the walls and the block.</summary>
        public required float FirstTrigger { get; init; }

        /// <summary>z of the pair of glass walls, if the set has them.</summary>
        public float? Glass { get; init; }

        /// <summary>z of the block's open front; its crate reaches <see cref="BlockDepth"/> beyond.</summary>
        public required float Block { get; init; }

        /// <summary>z of the trigger whose contact values the next gate set; beyond the block.</summary>
        public required float SecondTrigger { get; init; }
    }
}
