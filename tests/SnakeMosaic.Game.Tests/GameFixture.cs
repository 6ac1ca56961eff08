using System.Numerics;
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Tests;

/// <summary>The whole game on a hand-moved clock, with in-memory saved progress and simulated ads.</summary>
internal sealed class GameFixture
{
    // over: a store of the test's own between the game and Store (a failing disk, a recorder).
    // loadingFirst: the loading screen alone, as a window shows it before it has the saved progress; SetUpBehindLoadingScreen follows.
    public GameFixture(MemoryStoredSettings? store = null, AdSimulationMode ads = AdSimulationMode.Instant, bool withLoadingScreen = false, Func<MemoryStoredSettings, IStoredSettings>? over = null, string? playerPictures = null, string? content = null, bool loadingFirst = false)
    {
        Store = store ?? new MemoryStoredSettings();
        _content = content ?? RepositoryPaths.Content;
        Engine = new GameEngine(Clock, seed: 7) { StoredSettings = loadingFirst ? null : over?.Invoke(Store) ?? Store, InputSource = Pointer };
        Audio = new NullAudioPlayer { Record = true };
        Engine.Audio = Audio;
        Ads = new SimulatedAdNetwork(Clock, Engine.SyncContext, ads) { AutoClose = true };
        Engine.Services.Ads = Ads;
        Engine.Services.Vibrator = Vibrator;
        Engine.Services.PlayerPicturesFolder = playerPictures;
        if (loadingFirst)
        {
            GameBootstrap.ShowLoadingScreen(Engine);
        }
        else
        {
            GameBootstrap.Start(Engine, _content, skipLoadingScreen: !withLoadingScreen);
        }

        ActAsMainThread();
    }

    private readonly string _content;

    /// <summary>What a window does once its loading screen is up: the saved progress, the content and the game scene.</summary>
    public void SetUpBehindLoadingScreen()
    {
        Engine.StoredSettings = Store;
        GameBootstrap.StartBehindLoadingScreen(Engine, _content);
    }

    public ManualClock Clock { get; } = new();

    public GameEngine Engine { get; }

    public MemoryStoredSettings Store { get; }

    public NullAudioPlayer Audio { get; }

    public NullVibrator Vibrator { get; } = new();

    public SimulatedAdNetwork Ads { get; }

    public ScriptedPointer Pointer { get; } = new();

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game manager yet.");

    public UIManager UI => Game.uiManager;

    public void Frame(double seconds = 1.0 / 60.0)
    {
        Clock.Advance(seconds);
        Ads.Tick();
        Engine.Frame();
        ActAsMainThread();
    }

    /// <summary>Runs frames for this much real time.</summary>
    public void Run(double seconds, double frame = 1.0 / 60.0)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += frame)
        {
            Frame(frame);
        }
    }

    /// <summary>
    /// Runs until the level just loaded can be played: it is built and shown at once, and the
    /// play control comes on half a second later.
    /// </summary>
    public void RunUntilPlayable() => Run(0.6);

    /// <summary>
    /// Between frames the test is the game's main thread: what the test starts (a button's
    /// click, a spin) resumes after its awaits in a frame of this game, as it would in play,
    /// not on the test framework's threads at a moment real time decides.
    /// </summary>
    private void ActAsMainThread() => SynchronizationContext.SetSynchronizationContext(Engine.SyncContext);

    /// <summary>Presses and releases the screen at a canvas point over three frames.</summary>
    public void Tap(Vector2 point)
    {
        Pointer.Next = (point, true);
        Frame();
        Pointer.Next = (point, false);
        Frame();
    }

    public void Tap(UIElement element) => Tap(element.ScreenRect.Center);

    /// <summary>Closes the cross-promotion banner if an interstitial's turn showed it (it covers the screen).</summary>
    public void CloseCrossPromotion() => AdManager.Instance?.tandoloAdManager?.CloseBtn();

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Press(Key key)
    {
        Pointer.Keys.Add(key);
        Frame();
        Pointer.Keys.Remove(key);
        Frame();
    }

    /// <summary>Presses a pad button for one frame and lets it go in the next.</summary>
    public void Press(PadButton button)
    {
        Pointer.PadButtons.Add(button);
        Frame();
        Pointer.PadButtons.Remove(button);
        Frame();
    }

    internal sealed class ScriptedPointer : IInputSource
    {
        private readonly PointerTouchTracker _tracker = new();

        public (Vector2 Position, bool Down) Next { get; set; }

        public HashSet<Key> Keys { get; } = [];

        public bool LoseFocus { get; set; }

        public bool PadConnected { get; set; }

        public Vector2 Stick { get; set; }

        public HashSet<PadButton> PadButtons { get; } = [];

        public void Poll(InputState state)
        {
            _tracker.Feed(state, Next.Position, Next.Down);
            foreach (var key in Enum.GetValues<Key>())
            {
                state.SetKey(key, Keys.Contains(key));
            }

            state.SetPad(PadConnected, Stick);
            foreach (var button in Enum.GetValues<PadButton>())
            {
                state.SetPadButton(button, PadButtons.Contains(button));
            }

            if (LoseFocus)
            {
                state.LoseFocus();
                LoseFocus = false;
            }
        }
    }
}
