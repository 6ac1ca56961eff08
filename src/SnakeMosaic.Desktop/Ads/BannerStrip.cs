/*
 * Keeps one banner canvas in the engine's active scene and makes it match the network's visible
 * banner. Update drives it once a frame: it has Build make the objects, hidden, when the scene is
 * new or the canvas is gone, then rewrites texts and colours only if the banner differs from the
 * one in _shown. Build fills the nullable fields that Update then uses, so nothing may touch them
 * before it has run. AdLayers calls Update after the engine's frame, so a banner change made
 * during that frame is drawn with it.
 */
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Ads;

/// <summary>
/// Draws the simulated network's visible banner as a strip across the bottom of the game view
/// (the standard phone banner's share of the screen, which the game's controls keep free),
/// under full-screen ads. A click on it is the banner's own and is only logged.
/// </summary>
internal sealed class BannerStrip(SimulatedAdNetwork ads)
{
    /// <summary>Height of the strip in reference pixels: a 50-point banner on a 360-point-wide phone.</summary>
    public const float Height = 150f;

    /// <summary>
    /// Picked by banner number, counted from 1 and wrapping: with three entries, numbers 1 and 4
    /// both show the first. Name, line and action must fit the text widths set in Build.
    /// </summary>
    private static readonly (string Name, string Line, string Action, Color Color)[] Creatives =
    [
        ("Tiny Trains", "Build the busiest little railway in town", "Install", Color.FromHex("#3A86FF")),
        ("Bubble Orchard", "Pop, plant and grow your own garden", "Play", Color.FromHex("#FF5D8F")),
        ("Word Lanterns", "Light up the night one word at a time", "Get it", Color.FromHex("#8E5CFF")),
    ];

    /// <summary>
    /// The scene the objects below were built in; a different active scene means they must be built
    /// again there.
    /// </summary>
    private Scene? _scene;
    private SceneObject? _root;
    private UIImage? _icon;
    private UIText? _name;
    private UIText? _line;
    private UIText? _action;
    private UIImage? _actionPill;
    /// <summary>
    /// The banner now on the strip, or null while it is hidden. It must agree with the root's
    /// active state, because Update returns early when it equals the network's banner.
    /// </summary>
    private SimulatedBannerAd? _shown;

    /// <summary>Call once a frame after the engine's frame, before drawing.</summary>
    public void Update(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scene = engine.ActiveScene;
        if (scene is null)
        {
            return;
        }

        if (scene != _scene || _root is null || _root.IsDestroyed)
        {
            Build(scene);
            // A fresh strip is hidden and blank, which is what null stands for. Keeping the old
            // banner here would make the comparison below match and leave the new strip hidden.
            _shown = null;
        }

        var banner = ads.VisibleBanner;
        if (banner == _shown)
        {
            return;
        }

        _shown = banner;
        _root!.SetActive(banner is not null);
        if (banner is null)
        {
            return;
        }

        // The remainder is a valid index only for numbers from 1 up; 0 would give -1.
        var (name, line, action, color) = Creatives[(banner.Number - 1) % Creatives.Length];
        _icon!.Tint = color;
        _actionPill!.Tint = color;
        _name!.Text = name;
        _line!.Text = line;
        _action!.Text = action;
    }

    private void Build(Scene scene)
    {
        _scene = scene;
        _root = scene.CreateObject("BannerStrip");
        _root.AddComponent(new Canvas { SortOrder = 900 });
        // Half the height left over puts the strip's centre 75 above the bottom edge, so its own
        // lower edge meets the screen's.
        var strip = Image(scene, _root.Transform, "Strip", new Vector2(0f, (Canvas.ReferenceHeight - Height) * 0.5f), new Vector2(Canvas.ReferenceWidth, Height), new Color(0.93f, 0.94f, 0.97f), 0f);
        var banner = scene.CreateObject("Banner", strip.Transform);
        var button = banner.AddComponent(new UIButton
        {
            Size = new Vector2(960f, Height - 10f),
            NormalColor = Color.White,
            PressedColor = new Color(0.92f, 0.94f, 1f),
            CornerRadius = 12f,
        });
        // The listener reads _shown when clicked, not when built, so one listener serves each
        // banner the strip goes on to show.
        button.AddListener(() => Log.Info($"Simulated banner {_shown?.Number} clicked; a real network would open its page."));
        var tag = Image(scene, banner.Transform, "AdTag", new Vector2(-452f, -54f), new Vector2(48f, 28f), Color.FromHex("#FFB627"), 6f);
        Text(scene, tag.Transform, "Text", "Ad", Vector2.Zero, 22f, 48f, Color.White, TextAlignment.Center);
        _icon = Image(scene, banner.Transform, "Icon", new Vector2(-380f, 4f), new Vector2(100f, 100f), Color.White, 24f);
        Image(scene, _icon.Transform, "Shine", new Vector2(0f, 0f), new Vector2(52f, 52f), new Color(1f, 1f, 1f, 0.85f), 26f);
        _name = Text(scene, banner.Transform, "Name", string.Empty, new Vector2(-60f, -26f), 44f, 520f, new Color(0.14f, 0.19f, 0.29f), TextAlignment.Left);
        _line = Text(scene, banner.Transform, "Line", string.Empty, new Vector2(-60f, 30f), 30f, 520f, new Color(0.4f, 0.45f, 0.56f), TextAlignment.Left);
        _actionPill = Image(scene, banner.Transform, "Action", new Vector2(365f, 0f), new Vector2(190f, 76f), Color.White, 38f);
        _action = Text(scene, _actionPill.Transform, "Text", string.Empty, Vector2.Zero, 38f, 180f, Color.White, TextAlignment.Center);
        _root.SetActive(false);
    }

    private static UIImage Image(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, Color tint, float radius)
    {
        var obj = scene.CreateObject(name, parent);
        // The object's name decides whether it catches touches: of these images only "Strip" does,
        // so the icon, tag and pill do not take a click from the button they lie on. Renaming the
        // strip would turn that off.
        return obj.AddComponent(new UIImage { Position = position, Size = size, Tint = tint, CornerRadius = radius, RaycastTarget = name == "Strip" });
    }

    private static UIText Text(Scene scene, Transform parent, string name, string text, Vector2 position, float size, float width, Color color, TextAlignment alignment)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent(new UIText { Text = text, Position = position, Size = new Vector2(width, size * 1.3f), FontSize = size, Color = color, Alignment = alignment });
    }
}
