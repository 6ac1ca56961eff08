using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// A game autoplay plays on a hand-driven clock, with instant ads that close themselves and
/// settings kept in memory: the start every physics benchmark here and the frame bench's
/// peaks play from.
/// </summary>
internal sealed class AutoplayRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    private AutoplayRun(GameEngine engine, ManualClock clock, SimulatedAdNetwork ads, AutoplayDriver driver)
    {
        Engine = engine;
        Clock = clock;
        Ads = ads;
        Driver = driver;
    }

    public GameEngine Engine { get; }

    public ManualClock Clock { get; }

    public SimulatedAdNetwork Ads { get; }

    public AutoplayDriver Driver { get; }

    /// <summary>Starts the game with autoplay as its input, to play <paramref name="levels"/> levels.</summary>
    public static AutoplayRun Start(int seed, int levels)
    {
        var clock = new ManualClock();
        var engine = new GameEngine(clock, seed) { StoredSettings = new MemoryStoredSettings() };
        var ads = new SimulatedAdNetwork(clock, engine.SyncContext, AdSimulationMode.Instant) { AutoClose = true };
        engine.Services.Ads = ads;
        GameBootstrap.Start(engine, SnakeMosaic.Engine.Resources.ContentResourceStore.LocateContentRoot(), skipLoadingScreen: true);
        var driver = new AutoplayDriver(engine, TextWriter.Null, levels);
        engine.InputSource = driver;
        return new AutoplayRun(engine, clock, ads, driver);
    }

    /// <summary>One frame of <see cref="FrameSeconds"/>: the clock, the ads, then the engine.</summary>
    public void Advance()
    {
        Clock.Advance(FrameSeconds);
        Ads.Tick();
        Engine.Frame();
    }
}
