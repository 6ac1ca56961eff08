using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Scenes;

/// <summary>The snakes' part of the game scene: the group the player steers.</summary>
public static class SnakeSceneBuilder
{
    public static void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var group = context.Scene.CreateObject("SnakesGroup");
        group.Tag = "SnakeManager";
        group.AddComponent<SnakesManager>();
        var body = group.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        group.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.4f, 0.6f), Center = new Vector3(0f, 0.2f, 0f) });
        context.SnakeGroup = group;
    }

    /// <summary>Screen elements of this part, built after the panels so they can sit on top.</summary>
    public static void BuildScreen(GameSceneContext context) => ArgumentNullException.ThrowIfNull(context);
}
