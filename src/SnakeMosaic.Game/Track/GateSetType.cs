using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "GateSet": one or more number gates across the track, at the given z positions.
/// The left half (blue) widens the group, the right half (green) lengthens it.
/// </summary>
public sealed class GateSetType : LevelObjectType<GateSetType.Data>
{
    /// <summary>Closest two gates of a set may stand, so the group leaves one before it meets the next.</summary>
    public const float MinimumGateSpacing = 3f;

    /// <summary>Depth of a gate's trigger volume.</summary>
    public const float TriggerDepth = 0.3f;

    private const float PanelHeight = 1.6f;
    private const float PostHeight = 1.95f;

    public override string Name => "GateSet";

    protected override void Validate(Data data, string path)
    {
        if (data.Gates is not { Length: > 0 })
        {
            throw new LevelFormatException(path + ".gates", "a gate set needs the z of at least one gate");
        }

        for (var i = 0; i < data.Gates.Length; i++)
        {
            var z = data.Gates[i];
            if (!float.IsFinite(z) || z <= 0f)
            {
                throw new LevelFormatException($"{path}.gates[{i}]", $"a gate stands ahead of the start, at a finite z > 0; got {z}");
            }

            if (i > 0 && z - data.Gates[i - 1] < MinimumGateSpacing)
            {
                throw new LevelFormatException($"{path}.gates[{i}]", $"gates of a set stand in track order at least {MinimumGateSpacing} apart; got {data.Gates[i - 1]} then {z}");
            }
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var set = scene.CreateObject("GateSet", context.Root.Transform);
        var manager = set.AddComponent<GatesManager>();
        manager.isLast = data.IsLast;
        for (var i = 0; i < data.Gates.Length; i++)
        {
            manager.gates.Add(BuildGate(scene, set.Transform, i, data.Gates[i]));
        }

        LevelManager.Of(context).AddGatesManager(manager);
    }

    private static Gates BuildGate(Scene scene, Transform parent, int index, float z)
    {
        var obj = scene.CreateObject("Gate" + index, parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        obj.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(TrackLook.TrackWidth, 2f, TriggerDepth),
            Center = new Vector3(0f, 1f, 0f),
        });
        var gate = obj.AddComponent<Gates>();
        (gate.gateValueObject1, gate.gateText1) = BuildHalf(scene, obj.Transform, "Left", -1f, TrackLook.Widen);
        (gate.gateValueObject2, gate.gateText2) = BuildHalf(scene, obj.Transform, "Right", 1f, TrackLook.Grow);

        for (var p = -1; p <= 1; p++)
        {
            TrackLook.GateFrame(scene, obj.Transform, "Post", Mesh.Cylinder, new Vector3(p * TrackLook.HalfWidth, PostHeight / 2f, 0f), new Vector3(0.16f, PostHeight, 0.16f));
        }

        TrackLook.GateFrame(scene, obj.Transform, "Beam", Mesh.Cube, new Vector3(0f, PostHeight, 0f), new Vector3(TrackLook.TrackWidth + 0.16f, 0.12f, 0.14f));
        var sink = obj.AddComponent<SinkWhenPassed>();
        sink.parts = new Transform[obj.Transform.ChildCount];
        for (var i = 0; i < sink.parts.Length; i++)
        {
            sink.parts[i] = obj.Transform.GetChild(i);
        }

        return gate;
    }

    /// <summary>One half of a gate: a coloured see-through pane with its number; hidden once taken.</summary>
    private static (SceneObject Holder, WorldText Text) BuildHalf(Scene scene, Transform gate, string name, float side, Color color)
    {
        var holder = scene.CreateObject(name, gate);
        holder.Transform.LocalPosition = new Vector3(side * TrackLook.HalfWidth / 2f, 0f, 0f);
        var paneWidth = TrackLook.HalfWidth - 0.16f;
        TrackLook.Shape(scene, holder.Transform, "Pane", Mesh.Cube, new Vector3(0f, 0.1f + (PanelHeight / 2f), 0f), new Vector3(paneWidth, PanelHeight, 0.05f), TrackLook.Translucent(color with { A = 0.5f }));
        TrackLook.Solid(scene, holder.Transform, "Sill", Mesh.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(paneWidth, 0.12f, 0.12f), color);
        var text = TrackLook.Number(scene, holder.Transform, "Value", new Vector3(0f, 1.05f, -0.1f), 0.55f);

        // Until the set gets its numbers, a gate ahead reads as a question rather than as blank glass.
        text.Text = "?";
        return (holder, text);
    }

    public sealed class Data
    {
        /// <summary>The z of each gate, in track order.</summary>
        public required float[] Gates { get; init; }

        /// <summary>The level's last gate set: smaller numbers for large groups.</summary>
        public bool IsLast { get; init; }
    }
}
