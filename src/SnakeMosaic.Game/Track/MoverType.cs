using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "Mover": moves another object of the level, named by id. <c>position</c> runs it back and
/// forth along <c>waypoints</c>; <c>rotationTransform</c> turns it toward each of <c>angles</c> in
/// turn (while spinning by <c>rotation</c>); <c>rotation</c> spins it; <c>animation</c> sinks it
/// into the track (or raises it out) once. It starts on the first frame after <c>delay</c>
/// seconds, or, with <c>canMove</c> false, when a button starts it.
/// <c>{ "type": "Mover", "id": "m1", "target": "saw1", "moveType": "position", "speed": 1.5, "waypoints": [[-1.6, 0, 30], [1.6, 0, 30]] }</c>
/// </summary>
public sealed class MoverType : LevelObjectType<MoverType.Data>
{
    public const string TypeName = "Mover";

    /// <summary>How far an animated mover sinks its object, and how long it takes.</summary>
    public const float SinkDepth = 1.2f;

    public const float SinkSeconds = 0.6f;

    public override string Name => TypeName;

    public static ObjectMoveManager.MoveType KindOf(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.MoveType.ToUpperInvariant() switch
        {
            "POSITION" => ObjectMoveManager.MoveType.PositionTransform,
            "ROTATIONTRANSFORM" => ObjectMoveManager.MoveType.RotationTransform,
            "ROTATION" => ObjectMoveManager.MoveType.Rotation,
            "ANIMATION" => ObjectMoveManager.MoveType.Animation,
            _ => (ObjectMoveManager.MoveType)(-1),
        };
    }

    protected override void Validate(Data data, string path)
    {
        if (string.IsNullOrEmpty(data.Target))
        {
            throw new LevelFormatException(path + ".target", "a mover needs the id of the object it moves");
        }

        var kind = KindOf(data);
        if (!Enum.IsDefined(kind))
        {
            throw new LevelFormatException(path + ".moveType", $"unknown move type '{data.MoveType}'; expected position, rotationTransform, rotation or animation");
        }

        if (!float.IsFinite(data.Speed) || data.Speed < 0f)
        {
            throw new LevelFormatException(path + ".speed", $"a speed is a finite number of at least 0; got {data.Speed}");
        }

        if (!float.IsFinite(data.Delay) || data.Delay < 0f)
        {
            throw new LevelFormatException(path + ".delay", $"a delay is a finite number of seconds of at least 0; got {data.Delay}");
        }

        LevelJson.Vector(data.Rotation, path + ".rotation");
        for (var i = 0; i < data.Waypoints.Length; i++)
        {
            LevelJson.Vector(data.Waypoints[i], $"{path}.waypoints[{i}]");
        }

        for (var i = 0; i < data.Angles.Length; i++)
        {
            LevelJson.Vector(data.Angles[i], $"{path}.angles[{i}]");
        }

        var (count, member) = kind == ObjectMoveManager.MoveType.PositionTransform ? (data.Waypoints.Length, ".waypoints") : (data.Angles.Length, ".angles");
        if (kind == ObjectMoveManager.MoveType.PositionTransform && count == 0)
        {
            throw new LevelFormatException(path + member, "a position mover needs at least one waypoint");
        }

        if (kind is ObjectMoveManager.MoveType.PositionTransform or ObjectMoveManager.MoveType.RotationTransform && count == 1 && data.Loop)
        {
            throw new LevelFormatException(path + member, "a looping mover goes back and forth between at least two waypoints; got 1 (set \"loop\": false to stop on it)");
        }

        if (data.Animation is not ("sink" or "rise"))
        {
            throw new LevelFormatException(path + ".animation", $"unknown animation '{data.Animation}'; expected sink or rise");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var holder = scene.CreateObject("Mover", context.Root.Transform);
        var mover = holder.AddComponent<ObjectMoveManager>();
        mover.moveType = KindOf(data);
        mover.moveSpeed = data.Speed;
        mover.delay = data.Delay;
        mover.canMove = data.CanMove;
        mover.loop = data.Loop;
        mover.rotation = LevelJson.Vector(data.Rotation, string.Empty);
        for (var i = 0; i < data.Waypoints.Length; i++)
        {
            mover.transforms.Add(Waypoint(scene, holder, LevelJson.Vector(data.Waypoints[i], string.Empty), Quaternion.Identity));
        }

        for (var i = 0; i < data.Angles.Length; i++)
        {
            var angles = LevelJson.Vector(data.Angles[i], string.Empty);
            var turn = Quaternion.CreateFromYawPitchRoll(angles.Y * MathF.PI / 180f, angles.X * MathF.PI / 180f, angles.Z * MathF.PI / 180f);
            mover.transforms.Add(Waypoint(scene, holder, Vector3.Zero, turn));
        }

        context.AfterBuild(() =>
        {
            // The object may come later in the file: it is looked up once all exist.
            var target = context.Objects(data.Target)[0];
            mover.objectTransform = target.Transform;
            if (mover.moveType == ObjectMoveManager.MoveType.Animation)
            {
                mover.animator = Sink(target, data.Animation == "rise");
            }
            else if (target.GetComponent<DestroyManager>() is { } hazard)
            {
                // Lets the autoplay advisor keep clear of everywhere the hazard goes.
                hazard.Spins = mover.moveType is ObjectMoveManager.MoveType.Rotation or ObjectMoveManager.MoveType.RotationTransform;
                if (mover.transforms.Count > 0 && mover.moveType == ObjectMoveManager.MoveType.PositionTransform)
                {
                    var (minX, maxX, minZ, maxZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
                    foreach (var point in mover.transforms)
                    {
                        var p = point.Position;
                        (minX, maxX, minZ, maxZ) = (Math.Min(minX, p.X), Math.Max(maxX, p.X), Math.Min(minZ, p.Z), Math.Max(maxZ, p.Z));
                    }

                    hazard.Path = (minX, maxX, minZ, maxZ);
                }
            }
        });
    }

    private static Transform Waypoint(Scene scene, SceneObject holder, Vector3 position, Quaternion rotation)
    {
        var point = scene.CreateObject("Waypoint", holder.Transform);
        point.Transform.LocalPosition = position;
        point.Transform.LocalRotation = rotation;
        return point.Transform;
    }

    /// <summary>An animator whose "CanMove" motion takes the object down into the track, or up out of it.</summary>
    private static Animator Sink(SceneObject target, bool rise)
    {
        var animator = target.GetComponent<Animator>() ?? target.AddComponent<Animator>();
        var standing = target.Transform.LocalPosition;
        var sunk = standing - new Vector3(0f, SinkDepth, 0f);
        animator.AddMotion(new AnimatorMotion(ObjectMoveManager.CanMoveParameter, SinkSeconds, w =>
            target.Transform.LocalPosition = rise ? Vector3.Lerp(sunk, standing, w) : Vector3.Lerp(standing, sunk, w)));
        return animator;
    }

    public sealed class Data : ILevelReferences
    {
        public required string Target { get; init; }

        public string MoveType { get; init; } = "position";

        public float Speed { get; init; } = 1f;

        public float[][] Waypoints { get; init; } = [];

        /// <summary>Orientations, as Euler angles in degrees, for <c>rotationTransform</c>.</summary>
        public float[][] Angles { get; init; } = [];

        /// <summary>Euler angles in degrees turned per second at speed 1, times 50.</summary>
        public float[] Rotation { get; init; } = [0f, 0f, 0f];

        public float Delay { get; init; }

        public bool CanMove { get; init; } = true;

        public bool Loop { get; init; } = true;

        /// <summary>For <c>animation</c>: "sink" (a barrier that opens) or "rise" (one that closes).</summary>
        public string Animation { get; init; } = "sink";

        public IEnumerable<(string Id, string Member, string? Type)> References()
        {
            yield return (Target, ".target", null);
        }
    }
}
