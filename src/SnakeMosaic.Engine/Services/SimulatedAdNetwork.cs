using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Services;

/// <summary>
/// A stand-in for the advertising network on machines that have none: placements load after
/// a short delay, a shown ad runs a countdown and then may be closed; a rewarded ad pays only
/// when it ran to its end. Events are posted to the main loop. With <see cref="AutoClose"/>
/// (headless runs, autoplay) an ad closes itself at the end of its countdown.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetworkClient
{
    private readonly IClock _clock;
    private readonly SynchronizationContext _mainLoop;
    private readonly Dictionary<string, double> _loadsAt = new(StringComparer.Ordinal);
    private readonly List<IRewardedAdListener> _listeners = [];

    public SimulatedAdNetwork(IClock clock, SynchronizationContext mainLoop, AdSimulationMode mode)
    {
        _clock = clock;
        _mainLoop = mainLoop;
        Mode = mode;
    }

    public AdSimulationMode Mode { get; }

    public double LoadSeconds { get; set; } = 1.5;

    public double RewardedSeconds { get; set; } = 5;

    public double InterstitialSeconds { get; set; } = 3;

    public bool AutoClose { get; set; }

    public string? AppId { get; private set; }

    /// <summary>Placement identifiers that contain this text are rewarded videos.</summary>
    public string? RewardedPlacement { get; set; }

    public SimulatedAdShow? Current { get; private set; }

    public int ShowCount { get; private set; }

    public void Configure(string appId) => AppId = appId;

    public void Prepare(string placementId)
    {
        if (Mode == AdSimulationMode.None || _loadsAt.ContainsKey(placementId))
        {
            return;
        }

        _loadsAt[placementId] = _clock.Now + (Mode == AdSimulationMode.Instant ? 0d : LoadSeconds);
    }

    public bool IsLoaded(string placementId) =>
        Mode switch
        {
            AdSimulationMode.Instant => true,
            AdSimulationMode.None => false,
            _ => Current is null && _loadsAt.TryGetValue(placementId, out var at) && _clock.Now >= at,
        };

    public void Show(string placementId)
    {
        if (!IsLoaded(placementId) || Current is not null)
        {
            return;
        }

        _loadsAt.Remove(placementId);
        ShowCount++;
        var rewarded = string.Equals(placementId, RewardedPlacement, StringComparison.Ordinal);
        if (Mode == AdSimulationMode.Instant)
        {
            if (rewarded)
            {
                RaiseClosed(earned: true);
            }

            return;
        }

        Current = new SimulatedAdShow(placementId, rewarded, _clock.Now, rewarded ? RewardedSeconds : InterstitialSeconds);
        Log.Info($"Simulated ad shown ({(rewarded ? "rewarded" : "interstitial")}).");
    }

    public void AddListener(IRewardedAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>The close button of the ad was pressed; early closes pay nothing.</summary>
    public void Close()
    {
        if (Current is not { } show)
        {
            return;
        }

        Current = null;
        if (show.Rewarded)
        {
            RaiseClosed(earned: show.SecondsLeft(_clock.Now) <= 0d);
        }
    }

    /// <summary>Moves the simulation on; called by the host once a frame.</summary>
    public void Tick()
    {
        if (AutoClose && Current is { } show && show.SecondsLeft(_clock.Now) <= 0d)
        {
            Close();
        }
    }

    private void RaiseClosed(bool earned)
    {
        // Every listener hears the close, as the real network reports it to each one added.
        var listeners = _listeners.ToArray();
        _mainLoop.Post(
            _ =>
            {
                foreach (var l in listeners)
                {
                    l.OnRewardedAdClosed(earned);
                }
            },
            null);
    }
}
