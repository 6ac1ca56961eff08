using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.Hosting;

/// <summary>
/// The engine: owns the clocks, input, audio, resources, services and the active scene, and
/// runs one frame at a time in a fixed order: input → due physics steps (behaviours' physics
/// steps, the world's step, its contacts) → frame steps → due delayed calls, sequences and
/// async continuations → late steps → end-of-frame destruction. The host renders after.
/// </summary>
public sealed class GameEngine
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _sceneBuilders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _loading;
    private Scene? _pendingActivation;
    private double _lastNow;
    private bool _paused;

    public GameEngine(IClock? clock = null, int? seed = null)
    {
        Clock = clock ?? new SystemClock();
        _lastNow = Clock.Now;
        Random = new GameRandom(seed);
        RunClock = new RunningClock(Clock);
        Waits = new AsyncWaits(RunClock);
        Slots = ServiceSlots.ForNewEngine(this);
    }

    /// <summary>The services this engine owns (the game's managers, its saved-progress road); a test's log sinks flow apart, in <see cref="Diagnostics.Log"/>.</summary>
    public ServiceSlots Slots { get; }

    public IClock Clock { get; }

    /// <summary>Real time that stands still while the game is paused: what the game's real-time waits count on.</summary>
    public RunningClock RunClock { get; }

    /// <summary>
    /// While paused no game time passes: input and the screen's buttons are still handled and
    /// <see cref="InputRead"/> still runs, but no physics step, frame step, delayed call,
    /// sequence or real-time wait does, and the sound holds. Real time spent paused is not
    /// counted by <see cref="RunClock"/>, so every wait resumes with exactly what it had left.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            if (value)
            {
                RunClock.Stop();
                Audio.PauseAll();
            }
            else
            {
                RunClock.Start();
                Audio.ResumeAll();
            }
        }
    }

    /// <summary>Runs every frame once the input is read and the screen's buttons have had it, paused or not.</summary>
    public event Action? InputRead;

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public GameRandom Random { get; }

    public IAudioPlayer Audio { get; set; } = new NullAudioPlayer();

    public IResourceStore? Resources { get; set; }

    public IStoredSettings? StoredSettings { get; set; }

    public DeviceServices Services { get; } = new();

    public UISystem UI { get; } = new();

    public AsyncWaits Waits { get; }

    public MainThreadSynchronizationContext SyncContext { get; } = new();

    public Scene? ActiveScene { get; private set; }

    public SceneLoadOperation? Loading => _loading;

    /// <summary>Frame figures, gathered only when the host asks for them (the physics world adds its step time).</summary>
    public FrameStatistics? Statistics { get; set; }

    /// <summary>
    /// Gives the native heap's free pages back to the system; run at a level change after the
    /// collector's compaction. The host sets it where the platform's allocator has such a call.
    /// </summary>
    public Action? ReleaseNativeMemory { get; set; }

    /// <summary>
    /// Keeps the collector out of play: after each level change's compaction (and once the game
    /// has started up) the collector is asked to leave the next level's allocations alone until
    /// the next level change. The game's host turns it on; tests run without it.
    /// </summary>
    public bool HoldCollectionsDuringLevels { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public RealTimeDelay Delay(int milliseconds) => Waits.Delay(milliseconds);

    public FrameDelay NextFrame() => Waits.NextFrame();

    /// <summary>Makes a scene known by name; its builder creates the objects a step at a time, yielding progress.</summary>
    public void RegisterScene(string name, Func<Scene, IEnumerable<float>> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _sceneBuilders[name] = build;
    }

    /// <summary>An empty scene, active at once: for tests and tools.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(this, name);
        Activate(scene);
        return scene;
    }

    /// <summary>Builds a registered scene completely and makes it active at once (or at the end of the running frame).</summary>
    public Scene LoadScene(string name)
    {
        var scene = new Scene(this, name);
        scene.BeginHold();
        foreach (var _ in Builder(name)(scene))
        {
        }

        if (_inFrame)
        {
            _pendingActivation = scene;
        }
        else
        {
            ActivateHeld(scene);
        }

        return scene;
    }

    /// <summary>Builds a registered scene over the coming frames, one step each, then makes it active.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var scene = new Scene(this, name);
        scene.BeginHold();
        _loading = new SceneLoadOperation(name, scene, Builder(name)(scene));
        return _loading;
    }

    private bool _inFrame;

    /// <summary>Makes this engine's services the running ones between frames (a host that ran another engine meanwhile).</summary>
    public void MakeCurrent() => Slots.Enter();

    /// <summary>Where the clocks stand now; taken between frames.</summary>
    public EngineTimeState CaptureTime() => new(
        Clock.Now, RunClock.Counted, RunClock.StartedAt, RunClock.Running, _lastNow,
        Time.Time, Time.FixedTime, Time.UnscaledTime, Time.FixedAccumulator, Time.FrameCount, Time.TimeScale, _paused);

    /// <summary>Puts the clocks where another engine had them; before the first frame, on a clock that stands where that engine's did.</summary>
    /// <exception cref="InvalidOperationException">The engine's clock stands elsewhere.</exception>
    public void RestoreTime(EngineTimeState state)
    {
        if (Clock.Now != state.ClockNow)
        {
            throw new InvalidOperationException($"The clock stands at {Clock.Now} s, not at {state.ClockNow} s where the state was taken.");
        }

        RunClock.Restore(state.RunCounted, state.RunStartedAt, state.RunRunning);
        _lastNow = state.LastNow;
        _paused = state.Paused;
        Time.Restore(state.GameTime, state.FixedTime, state.UnscaledTime, state.FixedAccumulator, state.FrameCount, state.TimeScale);
    }

    /// <summary>Runs one frame; the real time it covers is what the clock moved since the last frame.</summary>
    public void Frame()
    {
        Slots.Enter();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        _inFrame = true;
        try
        {
            var now = RunClock.Now;
            var paused = _paused;
            Time.BeginFrame(paused ? 0d : now - _lastNow);
            _lastNow = now;
            Waits.CurrentFrame = Time.FrameCount;

            Input.BeginFrame();
            InputSource?.Poll(Input);
            var scene = ActiveScene;
            UI.Process(scene, Input);
            InputRead?.Invoke();

            // Paused at the start of the frame, or by this frame's input: the game stands still.
            if (paused || _paused)
            {
                if (!paused)
                {
                    Time.DiscardFrame();
                }

                if (scene is not null)
                {
                    scene.RunEndOfFrame();
                }

                return;
            }

            if (scene is not null)
            {
                scene.RunStarts();
                RunFixedSteps(scene);
                scene.RunStarts();
                scene.RunUpdate();
                scene.Scheduler.RunDue();
            }

            Waits.RunDue();
            SyncContext.Drain();

            if (scene is not null)
            {
                scene.RunLateUpdate();
                scene.RunEndOfFrame();
            }

            StepLoading();
        }
        finally
        {
            _inFrame = false;
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFixedSteps(Scene scene)
    {
        var dt = Time.FixedDeltaTime;
        var steps = 0;

        // A hair of tolerance so steps that add up exactly are not lost to rounding.
        while (Time.FixedAccumulator >= dt - 1e-9)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                Time.FixedAccumulator = 0;
                break;
            }

            Time.FixedAccumulator -= dt;
            Time.InFixedStep = true;
            try
            {
                scene.RunFixedStep(dt);
            }
            finally
            {
                Time.InFixedStep = false;
            }

            Time.AdvanceFixed();
            steps++;
        }
    }

    private void StepLoading()
    {
        if (_pendingActivation is { } pending)
        {
            _pendingActivation = null;
            ActivateHeld(pending);
        }

        if (_loading is null)
        {
            return;
        }

        var op = _loading;
        if (!op.Step())
        {
            return;
        }

        _loading = null;
        if (op.Error is not null)
        {
            Log.Error($"Loading the scene '{op.SceneName}' failed: {op.Error}");
            return;
        }

        ActivateHeld(op.Scene);
        op.Complete();
    }

    private Func<Scene, IEnumerable<float>> Builder(string name) =>
        _sceneBuilders.TryGetValue(name, out var build) ? build : throw new InvalidOperationException($"No scene named '{name}' is registered.");

    private void ActivateHeld(Scene scene)
    {
        Activate(scene);
        scene.EndHold();
    }

    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        ActiveScene = scene;
        old?.Unload();
    }
}
