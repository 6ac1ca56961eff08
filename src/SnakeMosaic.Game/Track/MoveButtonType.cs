/*
 * Turns a button's entry in a level into a trigger box with an ObjectsMoveManager that holds what
 * to start and switch. Validate checks the button's own members, while References lists the ids it
 * names and where each one stands, so that they can be checked against the level. Build creates
 * the object at once but fills the trigger's lists in an AfterBuild callback, because ids are
 * looked up among built objects.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "MoveButton": a button on the track. The first snake head to run over it starts its movers
/// and switches objects off and on, all named by id.
/// <c>{ "type": "MoveButton", "position": [x, 0, z], "movers": ["m1"], "activate": ["bridge"], "deactivate": ["wall"] }</c>
/// </summary>
public sealed class MoveButtonType : LevelObjectType<MoveButtonType.Data>
{
    public const string TypeName = "MoveButton";

    public override string Name => TypeName;

    protected override void Validate(Data data, string path)
    {
        LevelJson.Vector(data.Position, path + ".position");
        // The pattern also fails on null, so an explicit null size ends in this message and the
        // indexing below is sure of two elements.
        if (data.Size is not { Length: 2 })
        {
            throw new LevelFormatException(path + ".size", "expected two numbers [width, depth]");
        }

        LevelJson.Positive(data.Size[0], path + ".size[0]");
        LevelJson.Positive(data.Size[1], path + ".size[1]");
        if (string.IsNullOrEmpty(data.Tag))
        {
            throw new LevelFormatException(path + ".tag", "a button needs the tag that presses it");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var obj = scene.CreateObject("MoveButton", context.Root.Transform);
        obj.Transform.LocalPosition = LevelJson.Vector(data.Position, string.Empty);
        var (width, depth) = (data.Size[0], data.Size[1]);
        // The box is 0.5 high and raised by half of that, so it starts at the button's origin and
        // reaches up to the heads running over it.
        obj.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width, 0.5f, depth), Center = new Vector3(0f, 0.25f, 0f) });
        var trigger = obj.AddComponent<ObjectsMoveManager>();
        trigger.tageName = data.Tag;
        trigger.isButton = data.IsButton;
        // Only the look depends on this; without it the trigger box and its lists work on, unseen.
        if (data.IsButton)
        {
            TrackLook.Solid(scene, obj.Transform, "Base", Mesh.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(width, 0.03f, depth), ElementLook.ButtonBase);
            TrackLook.Solid(scene, obj.Transform, "Cap", Mesh.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(width * 0.72f, 0.06f, depth * 0.72f), ElementLook.ButtonCap);
        }

        // Looking the ids up here and not earlier lets a button name objects that are built after
        // it.
        context.AfterBuild(() =>
        {
            foreach (var id in data.Movers)
            {
                foreach (var moved in context.Objects(id))
                {
                    // One id can stand for several objects; those without an ObjectMoveManager are
                    // passed over silently.
                    if (moved.GetComponent<ObjectMoveManager>() is { } mover)
                    {
                        trigger.objectMoveManagers.Add(mover);
                    }
                }
            }

            foreach (var id in data.Activate)
            {
                trigger.activeObjects.AddRange(context.Objects(id));
            }

            foreach (var id in data.Deactivate)
            {
                trigger.inactiveObjects.AddRange(context.Objects(id));
            }
        });
    }

    public sealed class Data : ILevelReferences
    {
        public required float[] Position { get; init; }

        /// <summary>Width (x) and depth (z).</summary>
        public float[] Size { get; init; } = [0.9f, 0.6f];

        public string[] Movers { get; init; } = [];

        public string[] Activate { get; init; } = [];

        public string[] Deactivate { get; init; } = [];

        public string Tag { get; init; } = Tags.Snake;

        /// <summary>False for an invisible trigger line that starts movers without a click.</summary>
        public bool IsButton { get; init; } = true;

        /// <summary>
        /// Yields each id with the member path to report it under and the type it must have: movers
        /// ["m1"] gives "m1", ".movers[0]" and the mover type's name.
        /// </summary>
        public IEnumerable<(string Id, string Member, string? Type)> References()
        {
            for (var i = 0; i < Movers.Length; i++)
            {
                yield return (Movers[i], $".movers[{i}]", MoverType.TypeName);
            }

            for (var i = 0; i < Activate.Length; i++)
            {
                // Null sets no type, since switching on or off works on a plain scene object and
                // needs no mover.
                yield return (Activate[i], $".activate[{i}]", null);
            }

            for (var i = 0; i < Deactivate.Length; i++)
            {
                yield return (Deactivate[i], $".deactivate[{i}]", null);
            }
        }
    }
}
