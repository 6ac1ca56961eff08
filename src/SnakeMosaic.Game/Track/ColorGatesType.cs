/*
 * Checks a colour gate entry of a level and builds its scene objects: one trigger across the whole
 * track, two picture panels, three posts and a beam. Nothing here picks a colour set;
 * ColorGatesManager does that in its Start and writes the pictures into the two panels handed to
 * it here.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.LevelFormat;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "ColorGates": two colour gates across the track at <c>z</c>, each showing the picture of the
/// colour set it offers; the group takes the set of the half it runs through.
/// <c>{ "type": "ColorGates", "z": 40 }</c>
/// </summary>
public sealed class ColorGatesType : LevelObjectType<ColorGatesType.Data>
{
    public const string TypeName = "ColorGates";

    private const float PanelHeight = 1.3f;
    private const float PostHeight = 1.7f;

    public override string Name => TypeName;

    protected override void Validate(Data data, string path)
    {
        // The finite test is needed beside the comparison, since NaN <= 0 is false and would pass.
        // An entry without a z reads as 0 and is refused too.
        if (!float.IsFinite(data.Z) || data.Z <= 0f)
        {
            throw new LevelFormatException(path + ".z", $"colour gates stand ahead of the start, at a finite z > 0; got {data.Z}");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var obj = scene.CreateObject("ColorGates", context.Root.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, data.Z);
        // A single box spans both halves, from the ground to height 2, so the manager tells the
        // halves apart by the sign of the x of whatever enters.
        obj.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(TrackLook.TrackWidth, 2f, GateSetType.TriggerDepth),
            Center = new Vector3(0f, 1f, 0f),
        });
        var manager = obj.AddComponent<ColorGatesManager>();
        // The order matters: the manager gives the set of gateSprite1 to a group at x < 0, so that
        // field must hold the panel on the negative side.
        manager.gateSprite1 = Panel(scene, obj.Transform, "Left", -1f);
        manager.gateSprite2 = Panel(scene, obj.Transform, "Right", 1f);
        for (var p = -1; p <= 1; p++)
        {
            TrackLook.GateFrame(scene, obj.Transform, "Post", Mesh.Cylinder, new Vector3(p * TrackLook.HalfWidth, PostHeight / 2f, 0f), new Vector3(0.14f, PostHeight, 0.14f));
        }

        TrackLook.GateFrame(scene, obj.Transform, "Beam", Mesh.Cube, new Vector3(0f, PostHeight, 0f), new Vector3(TrackLook.TrackWidth + 0.14f, 0.1f, 0.12f));
    }

    private static PictureRenderer Panel(Scene scene, Transform gate, string name, float side)
    {
        var panel = scene.CreateObject(name, gate);
        // Centres the panel in its half, with its lower edge at 0.15 and its upper edge at 1.45,
        // below the beam.
        panel.Transform.LocalPosition = new Vector3(side * TrackLook.HalfWidth / 2f, 0.15f + (PanelHeight / 2f), 0f);
        return panel.AddComponent(new PictureRenderer { Size = new Vector2(TrackLook.HalfWidth - 0.2f, PanelHeight) });
    }

    public sealed class Data
    {
        public float Z { get; init; }
    }
}
