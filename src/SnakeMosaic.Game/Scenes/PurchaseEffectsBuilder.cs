using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Scenes;

/// <summary>The signs that a purchase went through: a pop on the item bought and a fanfare on the standing group.</summary>
public static class PurchaseEffectsBuilder
{
    private static readonly Color FlashColor = new(1f, 0.86f, 0.35f);

    /// <summary>A pop over <paramref name="target"/>: a golden flash of its size and corners, hidden until played.</summary>
    public static PurchasePop Pop(Scene scene, UIElement target, float cornerRadius)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(target);
        var pop = target.SceneObject.AddComponent<PurchasePop>();
        pop.target = target;
        pop.flash = UiFactory.Image(scene, target.Transform, "PurchaseFlash", Vector2.Zero, target.Size, FlashColor, cornerRadius);
        pop.flash.SceneObject.SetActive(false);
        return pop;
    }

    /// <summary>The group's fanfare: a word over its count and a wave on the ground under it.</summary>
    public static GroupFanfare Fanfare(GameSceneContext context, HomeScreen screen)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var group = context.SnakeGroup;
        var fanfare = group.AddComponent<GroupFanfare>();
        fanfare.snakes = group.GetComponent<SnakesManager>()!;
        fanfare.homeScreen = screen;

        var label = scene.CreateObject("FanfareText", group.Transform);
        fanfare.label = label.AddComponent(new WorldText
        {
            Size = 0.26f,
            Color = FlashColor,
            OutlineColor = new Color(0.3f, 0.12f, 0.02f, 0.8f),
            Billboard = true,
            Upright = false,

            // Over the count and any glass, like the count itself.
            SortingOrder = 2,
        });

        var wave = scene.CreateObject("FanfareWave", group.Transform);
        wave.Transform.LocalPosition = new Vector3(0f, 0.03f, -0.5f);
        fanfare.wave = wave.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder,
            SharedMaterial = new Material("FanfareWave", FlashColor with { A = 0.6f }) { Transparent = true, Unlit = true },
        });

        // Hidden from the start: the scene's first frames draw before the fanfare's own first frame.
        label.SetActive(false);
        wave.SetActive(false);
        return fanfare;
    }
}
