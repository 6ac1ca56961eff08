/*
 * Creates the scene objects behind the game's panels, each with one UI component placed under a
 * given parent. Image, Text and Button make the basic elements and Badge combines them, while
 * Group gives a parent that draws nothing. Each method returns what it made, so a builder can
 * adjust it afterwards or hang children on it.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Scenes;

/// <summary>Builds the screen elements of the game's panels in its one visual style.</summary>
public static class UiFactory
{
    public static readonly Color Outline = new(0.1f, 0.12f, 0.25f, 0.55f);

    public static SceneObject Group(Scene scene, Transform parent, string name, Vector2 position = default)
    {
        var obj = scene.CreateObject(name, parent);
        // Zero size, clear and deaf to touches: it only carries a position for its children and an
        // object to switch on or off.
        obj.AddComponent(new UIImage { Position = position, Size = Vector2.Zero, Tint = Color.Clear, RaycastTarget = false });
        return obj;
    }

    /// <summary>
    /// Touches pass through unless catchesTouches is set, so decoration doesn't block buttons. A
    /// corner radius of half the size turns a square into a disc.
    /// </summary>
    public static UIImage Image(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, Color tint, float cornerRadius = 0f, float shadow = 0f, bool catchesTouches = false)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent(new UIImage
        {
            Position = position,
            Size = size,
            Tint = tint,
            CornerRadius = cornerRadius,
            Shadow = shadow,
            RaycastTarget = catchesTouches,
        });
    }

    /// <summary>
    /// The box is 1.3 times the font size high, so size 50 gives 65. The outline colour is set even
    /// at width 0, and callers may replace it.
    /// </summary>
    public static UIText Text(Scene scene, Transform parent, string name, string text, Vector2 position, float fontSize, Color color, float width = 1000f, float outline = 0f)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent(new UIText
        {
            Text = text,
            Position = position,
            Size = new Vector2(width, fontSize * 1.3f),
            FontSize = fontSize,
            Color = color,
            Outline = outline,
            OutlineColor = Outline,
        });
    }

    public static UIButton Button(Scene scene, Transform parent, string name, string label, Vector2 position, Vector2 size, Color color, Action onClick, float fontSize = 64f)
    {
        var obj = scene.CreateObject(name, parent);
        var button = obj.AddComponent(new UIButton
        {
            Position = position,
            Size = size,
            NormalColor = color,
            PressedColor = Shade(color, 0.82f),
            DisabledColor = new Color(0.62f, 0.64f, 0.7f, 0.9f),
            CornerRadius = size.Y * 0.5f,
            Shadow = 10f,
        });
        button.AddListener(onClick);
        // A caller that adds its own texts passes an empty label and gets no label object.
        if (label.Length > 0)
        {
            Text(scene, obj.Transform, "Label", label, Vector2.Zero, fontSize, Color.White, size.X, outline: 3f);
        }

        return button;
    }

    /// <summary>A round badge with a number in it.</summary>
    public static UIText Badge(Scene scene, Transform parent, string name, Vector2 position, float diameter, Color color)
    {
        var disc = Image(scene, parent, name, position, new Vector2(diameter), color, diameter * 0.5f, shadow: 6f);
        // For a diameter of 100 the lighter ring is 82 wide with radius 41. The number's text is
        // returned, not the disc, so callers can change the figure.
        Image(scene, disc.Transform, "Ring", Vector2.Zero, new Vector2(diameter * 0.82f), Color.Lerp(color, Color.White, 0.25f), diameter * 0.41f);
        return Text(scene, disc.Transform, "Number", "1", Vector2.Zero, diameter * 0.48f, Color.White, diameter, outline: 3f);
    }

    /// <summary>
    /// Scales the colour channels without clamping and keeps alpha; factors below 1 darken.
    /// </summary>
    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
