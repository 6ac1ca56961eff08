using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Scenes;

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
    private string[] _rewardedLines = [];
    private string[] _interstitialLines = [];

    /// <summary>Shows, hides and counts down the overlay; call once a frame after the engine's frame, before drawing.</summary>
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
        _countdown!.Text = Countdown(show.Rewarded, left);
        // A rewarded video may be closed early, for no reward; an interstitial only at its end.
        _close!.Interactable = show.CanClose(engine.Clock.Now);
        _closeLabel!.Text = left > 0 && show.Rewarded ? "Close (no reward)" : "Close";
    }

    /// <summary>
    /// The countdown's line for whole seconds left. The lines of the network's own lengths are
    /// made once, so the seconds of a running ad allocate nothing.
    /// </summary>
    private string Countdown(bool rewarded, int left)
    {
        if (left <= 0)
        {
            return rewarded ? "Reward earned!" : "Thanks for watching";
        }

        var lines = rewarded ? _rewardedLines : _interstitialLines;
        return left < lines.Length ? lines[left] : CountdownLine(rewarded, left);
    }

    private static string CountdownLine(bool rewarded, int left) =>
        (rewarded ? "Reward in " : "Close in ") + left.ToString(CultureInfo.InvariantCulture) + " s";

    private static string[] Lines(bool rewarded, double seconds)
    {
        var lines = new string[(int)Math.Ceiling(Math.Clamp(seconds, 0d, 60d)) + 1];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = CountdownLine(rewarded, i);
        }

        return lines;
    }

    /// <summary>Built from the game's own screen parts, so the stand-in reads as part of the game.</summary>
    private void Build(Scene scene)
    {
        _scene = scene;
        _rewardedLines = Lines(rewarded: true, ads.RewardedSeconds);
        _interstitialLines = Lines(rewarded: false, ads.InterstitialSeconds);
        _root = scene.CreateObject("AdOverlay");
        _root.AddComponent(new Canvas { SortOrder = 1000 });
        var root = _root.Transform;
        UiFactory.Image(scene, root, "Shade", Vector2.Zero, FullScreen, new Color(0.05f, 0.05f, 0.1f, 0.96f), catchesTouches: true);
        var card = UiFactory.Image(scene, root, "Card", new Vector2(0f, -80f), new Vector2(860f, 1100f), Color.White, 60f, shadow: 16f, catchesTouches: true);
        var picture = UiFactory.Image(scene, card.Transform, "Picture", new Vector2(0f, -180f), new Vector2(700f, 480f), GameLook.Blue, 40f);
        UiFactory.Text(scene, picture.Transform, "Sample", "Your ad here", Vector2.Zero, 84f, Color.White, 680f, outline: 6f);
        _kind = UiFactory.Text(scene, card.Transform, "Kind", "Advertisement", new Vector2(0f, -480f), 72f, GameLook.Blue, 800f);
        _countdown = UiFactory.Text(scene, card.Transform, "Countdown", string.Empty, new Vector2(0f, 150f), 60f, GameLook.Ink, 800f);
        _close = UiFactory.Button(scene, card.Transform, "Close", "Close", new Vector2(0f, 340f), new Vector2(600f, 150f), GameLook.Green, ads.Close, 56f);
        _closeLabel = _close.SceneObject.GetComponentInChildren<UIText>();
        _root.SetActive(false);
    }
}
