/*
 * Checks that an open ad covers the screen, keeps input from the game, pays only when earned, and
 * closes by its own rules. The constructor puts a simulated ad network, its overlay layer and a
 * game engine on one manual clock, and wraps the input source in AdAwareInput so that it knows of
 * the ad. A test loads and shows an ad through ShowAd or ShowRewarded, then steps frames with Run.
 * It reads the outcome from the network's Current, the AdOverlay root in the scene, and the two
 * counters that Listener raises.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Ads;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Tests.Ads;

public sealed class AdOverlayTests
{
    private const string Rewarded = "rewarded";
    private readonly ManualClock _clock = new();
    private readonly GameEngine _engine;
    private readonly SimulatedAdNetwork _ads;
    private readonly AdLayers _layers;
    private readonly FingerDown _finger = new();
    private int _earned;
    private int _closed;

    public AdOverlayTests()
    {
        _engine = new GameEngine(_clock, 1);
        _engine.CreateScene("game");
        _ads = new SimulatedAdNetwork(_clock, _engine.SyncContext, AdSimulationMode.Sim) { RewardedPlacement = Rewarded };
        _ads.AddListener(new Listener(this));
        _layers = new AdLayers(_ads);
        _engine.InputSource = new AdAwareInput(_finger, _ads, _clock);
    }

    /// <summary>
    /// The two rows lie on either side of the countdown: closed after 1 second the ad pays nothing,
    /// after 6 seconds it pays once. The close itself is counted once in both.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0)]
    [InlineData(6.0, 1)]
    public void RewardedVideo_PaysOnlyWhenClosedAfterItsCountdown(double watched, int expectedEarned)
    {
        ShowRewarded();
        Run(watched);

        Close().Click();
        // The click comes between frames, so two frames of 0.05 are played before the counters and
        // the overlay are read.
        Run(0.1);

        Assert.Equal((expectedEarned, 1), (_earned, _closed));
        Assert.Null(_ads.Current);
        Assert.False(OverlayRoot().ActiveSelf);
    }

    [Fact]
    public void WhileAnAdShows_TheGameSeesNoTouchesNorKeyPresses_AndTheOverlayCoversTheScreen()
    {
        // Baseline without an ad: Space and the finger do reach the game, so their absence further
        // down is the ad's doing and not a silent source.
        Assert.Contains(true, SpacePressesOverFrames(4));
        Assert.Equal(1, _engine.Input.TouchCount);

        ShowRewarded();
        Assert.DoesNotContain(true, SpacePressesOverFrames(4));

        Assert.Equal(0, _engine.Input.TouchCount);
        Assert.True(OverlayRoot().ActiveInHierarchy);
        // The finger is gone as a touch but still counts as the held pointer: the ad hides touches
        // from the game, not the pointer.
        Assert.True(_engine.Input.PointerHeld);
        var hit = _engine.UI.HitTest(_engine.ActiveScene!, new Vector2(40f, 40f));
        Assert.Equal("Shade", hit?.Name);
    }

    /// <summary>
    /// An interstitial ignores Escape after 1 second and yields to all three keys after 4. A
    /// rewarded ad lets Escape leave early without pay, while Space does nothing at 1 second; Enter
    /// at 6 seconds closes it with the reward.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, Key.Escape, false, 0)]
    [InlineData(false, 4.0, Key.Escape, true, 0)]
    [InlineData(false, 4.0, Key.Space, true, 0)]
    [InlineData(false, 4.0, Key.Enter, true, 0)]
    [InlineData(true, 1.0, Key.Escape, true, 0)]
    [InlineData(true, 1.0, Key.Space, false, 0)]
    [InlineData(true, 6.0, Key.Enter, true, 1)]
    public void AKey_ClosesTheAdAsItsCloseButtonWould_AndIsNotPassedOnToTheGame(bool rewarded, double watched, Key key, bool closes, int expectedEarned)
    {
        var keys = new OneKey();
        _engine.InputSource = new AdAwareInput(keys, _ads, _clock);
        ShowAd(rewarded);

        Run(watched);
        keys.Press = key;
        Run(0.05);
        // Run(0.05) plays exactly one frame, and GetKeyDown must be read right after it, since a
        // key counts as newly pressed only in that frame.
        var seenByGame = _engine.Input.GetKeyDown(key);
        keys.Press = null;
        Run(0.1);

        Assert.Equal(closes, _ads.Current is null);
        Assert.False(seenByGame);
        Assert.Equal(expectedEarned, _earned);
    }

    /// <summary>
    /// B gives the results that Escape gives in the key test, and A those of Space and Enter.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, PadButton.B, false, 0)]
    [InlineData(false, 4.0, PadButton.B, true, 0)]
    [InlineData(false, 4.0, PadButton.A, true, 0)]
    [InlineData(true, 1.0, PadButton.B, true, 0)]
    [InlineData(true, 1.0, PadButton.A, false, 0)]
    [InlineData(true, 6.0, PadButton.A, true, 1)]
    public void APadButton_ClosesTheAdAsItsKeyWould_AndIsNotPassedOnToTheGame(bool rewarded, double watched, PadButton button, bool closes, int expectedEarned)
    {
        var keys = new OneKey();
        _engine.InputSource = new AdAwareInput(keys, _ads, _clock);
        ShowAd(rewarded);

        Run(watched);
        keys.PadPress = button;
        Run(0.05);
        var seenByGame = _engine.Input.GetPadButtonDown(button);
        keys.PadPress = null;
        Run(0.1);

        Assert.Equal(closes, _ads.Current is null);
        Assert.False(seenByGame);
        Assert.Equal(expectedEarned, _earned);
    }

    /// <summary>
    /// The game opens an ad inside a frame (a press, a timer) and Escape closes it inside
    /// another; each frame is drawn as that frame left the ad, the frame that opens it already
    /// covered, the frame that closes it already clear.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 10)]
    [InlineData(true, 3, 4)]
    [InlineData(false, 1, 80)]
    public void EachFrame_IsDrawnWithTheOverlayAsTheFrameLeftTheAd(bool rewarded, int openAt, int escapeAt)
    {
        var keys = new OneKey();
        _engine.InputSource = new AdAwareInput(keys, _ads, _clock);
        var placement = rewarded ? Rewarded : "interstitial";
        _ads.Prepare(placement);
        // The load time passes before frame 0, so the ad is ready when the behaviour shows it in
        // the middle of a frame.
        _clock.Advance(_ads.LoadSeconds);
        var frame = 0;
        _engine.ActiveScene!.CreateObject("Shows an ad").AddComponent(new AtFrame(() => frame == openAt, () => _ads.Show(placement)));
        var drawn = new DrawnOverlay(_ads);
        var opened = false;
        // Three frames run from the Escape on, so the closing frame and two after it are compared
        // too. In the interstitial row the ad is open from frame 1 to frame 80, which is 79 steps
        // of 0.05 or 3.95 seconds, long enough for Escape to work.
        for (; frame < escapeAt + 3; frame++)
        {
            keys.Press = frame == escapeAt ? Key.Escape : null;
            _clock.Advance(0.05);
            _layers.Frame(_engine);
            drawn.Render(_engine.ActiveScene!);
            opened |= _ads.Current is not null;
        }

        // Without this check an ad that never opened would pass: Current would be null and no
        // frame would mismatch.
        Assert.True(opened, "no ad opened");
        Assert.Null(_ads.Current);
        Assert.Equal([], drawn.Mismatches);
    }

    private void ShowAd(bool rewarded)
    {
        if (rewarded)
        {
            ShowRewarded();
            return;
        }

        _ads.Prepare("interstitial");
        _clock.Advance(_ads.LoadSeconds);
        _ads.Show("interstitial");
    }

    private List<bool> SpacePressesOverFrames(int frames)
    {
        var seen = new List<bool>();
        for (var i = 0; i < frames; i++)
        {
            Run(0.05);
            seen.Add(_engine.Input.GetKeyDown(Key.Space));
        }

        return seen;
    }

    /// <summary>
    /// Loading takes time on the clock, so the clock jumps by LoadSeconds without playing a frame.
    /// The assert stops a test here if the ad is not ready, before a later check fails for a less
    /// clear reason.
    /// </summary>
    private void ShowRewarded()
    {
        _ads.Prepare(Rewarded);
        _clock.Advance(_ads.LoadSeconds);
        Assert.True(_ads.IsLoaded(Rewarded));
        _ads.Show(Rewarded);
    }

    /// <summary>
    /// Moves the clock before each frame, in steps of 0.05: Run(0.05) is one frame and Run(0.1) is
    /// two.
    /// </summary>
    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.05)
        {
            _clock.Advance(0.05);
            _layers.Frame(_engine);
        }
    }

    /// <summary>
    /// Single throws when the root is missing or doubled, so this also demands that the overlay
    /// exists once, even while it is inactive after a close.
    /// </summary>
    private Engine.SceneGraph.SceneObject OverlayRoot() =>
        _engine.ActiveScene!.Roots.Single(r => r.Name == "AdOverlay");

    private UIButton Close()
    {
        var buttons = new List<UIButton>();
        OverlayRoot().GetComponentsInChildren(buttons);
        return buttons.Single();
    }

    /// <summary>Runs an action in the frame step where its condition first holds, as the game's own behaviours decide.</summary>
    private sealed class AtFrame(Func<bool> when, Action act) : Engine.SceneGraph.Behaviour
    {
        protected override void Update()
        {
            // Nothing remembers that the action has run: it runs on each update where the
            // condition holds, so the condition passed in must be true for one frame only, like
            // frame == openAt.
            if (when())
            {
                act();
            }
        }
    }

    /// <summary>Stands where the window's renderer draws: notes each frame whose drawn overlay differs from the network's ad.</summary>
    private sealed class DrawnOverlay(SimulatedAdNetwork ads) : IRenderer
    {
        private int _frame;

        public List<string> Mismatches { get; } = [];

        public void Render(Engine.SceneGraph.Scene scene)
        {
            // A missing root counts as not drawn, so frames before the overlay is first built
            // agree with a closed ad.
            var drawn = scene.Roots.Any(r => r.Name == "AdOverlay" && r.ActiveInHierarchy);
            if (drawn != ads.Current is not null)
            {
                Mismatches.Add($"frame {_frame}: ad {(ads.Current is null ? "closed" : "open")}, overlay {(drawn ? "drawn" : "not drawn")}");
            }

            _frame++;
        }
    }

    private sealed class Listener(AdOverlayTests owner) : IRewardedAdListener
    {
        public void OnRewardedAdClosed(bool earned)
        {
            owner._closed++;
            if (earned)
            {
                owner._earned++;
            }
        }
    }

    /// <summary>Holds one key (or one button of a plugged-in pad) down while it is set.</summary>
    private sealed class OneKey : IInputSource
    {
        private Key? _held;

        public Key? Press { get; set; }

        public PadButton? PadPress { get; set; }

        public void Poll(InputState state)
        {
            state.SetPad(true, Vector2.Zero);
            foreach (var button in Enum.GetValues<PadButton>())
            {
                // While PadPress is null the comparison is false for every button, so clearing it
                // releases them all at the next poll.
                state.SetPadButton(button, button == PadPress);
            }

            // The old key is let go before the new one is pressed. After Escape and then null, the
            // next poll releases Escape and holds nothing.
            if (_held is { } was && was != Press)
            {
                state.SetKey(was, false);
            }

            if (Press is { } key)
            {
                state.SetKey(key, true);
            }

            _held = Press;
        }
    }

    private sealed class FingerDown : IInputSource
    {
        private readonly PointerTouchTracker _tracker = new();

        private bool _space;

        // The finger stays down; Space goes down and up on alternate frames.
        public void Poll(InputState state)
        {
            _tracker.Feed(state, new Vector2(500f, 1500f), down: true);
            _space = !_space;
            state.SetKey(Key.Space, _space);
        }
    }
}
