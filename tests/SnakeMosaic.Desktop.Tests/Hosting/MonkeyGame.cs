using SnakeMosaic.Desktop.Ads;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>
/// The game as the window runs it, without drawing: simulated ads that wait for their close
/// button, the ad overlay and the banner strip in the scene, the ad-aware input in front of
/// the player's, on a clock moved by hand. The player is whatever input source is given.
/// </summary>
internal sealed class MonkeyGame : IDisposable
{
    private readonly AdLayers _layers;

    public MonkeyGame(IInputSource player, int seed, int coins = 2000, AdSimulationMode ads = AdSimulationMode.Sim)
    {
        Log.AddFlowSink(LogLines);
        Store = new MemoryStoredSettings();
        Engine = new GameEngine(Clock, seed) { StoredSettings = Store };
        Ads = new SimulatedAdNetwork(Clock, Engine.SyncContext, ads) { GameTime = Engine.Time };
        Ads.AddListener(Rewards);
        Engine.Services.Ads = Ads;
        Engine.InputSource = player;
        GameBootstrap.Start(Engine, ContentResourceStore.LocateContentRoot(), skipLoadingScreen: false, needleStopKey: Key.F9);
        Engine.InputSource = new AdAwareInput(player, Ads, Clock);
        StoredKeys.Coin.Write(coins);
        _layers = new AdLayers(Ads);
    }

    public ManualClock Clock { get; } = new();

    public GameEngine Engine { get; }

    public MemoryStoredSettings Store { get; }

    public SimulatedAdNetwork Ads { get; }

    public RewardCount Rewards { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    /// <summary>One frame of the window's loop: the ads move on, the engine's frame, then the overlays follow the ads.</summary>
    public void Frame(double seconds)
    {
        Clock.Advance(seconds);
        _layers.Frame(Engine);
    }

    public void Dispose() => Log.RemoveFlowSink(LogLines);

    /// <summary>Counts the rewarded videos that paid.</summary>
    internal sealed class RewardCount : IRewardedAdListener
    {
        public int Earned { get; private set; }

        public void OnRewardedAdClosed(bool earned)
        {
            if (earned)
            {
                Earned++;
            }
        }
    }
}
