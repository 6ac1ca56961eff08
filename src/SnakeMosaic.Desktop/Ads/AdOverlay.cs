using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Ads;

/// <summary>
/// Draws the simulated network's full-screen ad on top of the game: a countdown, then a close
/// button. It lives as a canvas in whatever scene is active, made again when the scene changes.
/// </summary>
internal sealed class AdOverlay(SimulatedAdNetwork ads)
{
    private static readonly Vector2 FullScreen = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    private Scene? _scene;
    private SceneObject? _root;
    private UIText? _kind;
    private UIText? _countdown;
    private UIButton? _close;
    private UIText? _closeLabel;
    private int _shownSeconds = -1;

    /// <summary>Shows, hides and counts down the overlay; call once a frame before the engine's frame.</summary>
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
        }

        var show = ads.Current;
        _root!.SetActive(show is not null);
        if (show is null)
        {
            _shownSeconds = -1;
            return;
        }

        var left = (int)Math.Ceiling(show.SecondsLeft(engine.Clock.Now));
        if (left == _shownSeconds)
        {
            return;
        }

        _shownSeconds = left;
        _kind!.Text = show.Rewarded ? "Rewarded video" : "Advertisement";
        _countdown!.Text = left > 0
            ? (show.Rewarded ? "Reward in " : "Close in ") + left.ToString(CultureInfo.InvariantCulture) + " s"
            : (show.Rewarded ? "Reward earned!" : "Thanks for watching");
        // A rewarded video may be closed early, for no reward; an interstitial only at its end.
        _close!.Interactable = left <= 0 || show.Rewarded;
        _closeLabel!.Text = left > 0 && show.Rewarded ? "Close (no reward)" : "Close";
    }

    private void Build(Scene scene)
    {
        _scene = scene;
        _root = scene.CreateObject("AdOverlay");
        _root.AddComponent(new Canvas { SortOrder = 1000 });
        var root = _root.Transform;
        Image(scene, root, "Shade", Vector2.Zero, FullScreen, new Color(0.05f, 0.05f, 0.1f, 0.96f), 0f, catches: true);
        var card = Image(scene, root, "Card", new Vector2(0f, -80f), new Vector2(860f, 1100f), new Color(0.98f, 0.97f, 1f), 60f, catches: true);
        Image(scene, card.Transform, "Picture", new Vector2(0f, -180f), new Vector2(700f, 480f), new Color(0.55f, 0.78f, 0.98f), 40f, catches: false);
        Text(scene, card.Transform, "Sample", "Your ad here", new Vector2(0f, -180f), 84f, Color.White);
        _kind = Text(scene, card.Transform, "Kind", "Advertisement", new Vector2(0f, -480f), 64f, new Color(0.35f, 0.38f, 0.5f));
        _countdown = Text(scene, card.Transform, "Countdown", string.Empty, new Vector2(0f, 150f), 60f, new Color(0.14f, 0.19f, 0.29f));
        var closeObject = scene.CreateObject("Close", card.Transform);
        _close = closeObject.AddComponent(new UIButton
        {
            Position = new Vector2(0f, 340f),
            Size = new Vector2(600f, 150f),
            CornerRadius = 75f,
            NormalColor = new Color(0.24f, 0.86f, 0.52f),
            PressedColor = new Color(0.19f, 0.7f, 0.42f),
        });
        _close.AddListener(ads.Close);
        _closeLabel = Text(scene, closeObject.Transform, "Label", "Close", Vector2.Zero, 56f, Color.White);
        _root.SetActive(false);
    }

    private static UIImage Image(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, Color tint, float radius, bool catches)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent(new UIImage { Position = position, Size = size, Tint = tint, CornerRadius = radius, RaycastTarget = catches });
    }

    private static UIText Text(Scene scene, Transform parent, string name, string text, Vector2 position, float size, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        return obj.AddComponent(new UIText { Text = text, Position = position, Size = new Vector2(800f, size * 1.3f), FontSize = size, Color = color });
    }
}
