using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Services;

/// <summary>
/// A stand-in for the advertising network on machines that have none: placements load after
/// a short delay, a shown ad runs a countdown and then may be closed; a rewarded ad pays only
/// when it ran to its end. Events are posted to the main loop. With <see cref="AutoClose"/>
/// (headless runs, autoplay) an ad closes itself at the end of its countdown. Banners and
/// native ads load the same way (after a moment, at once, or never) and raise their loaded
/// events on the main loop; the host draws the visible banner.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetworkClient
{
    private readonly IClock _clock;
    private readonly SynchronizationContext _mainLoop;
    private readonly Dictionary<string, double> _loadsAt = new(StringComparer.Ordinal);
    private readonly List<IRewardedAdListener> _listeners = [];
    private readonly List<SimulatedAdRequest> _loading = [];

    private static readonly NativeSample[] NativeSamples =
    [
        // Right-to-left ads too (Persian, Hebrew), since players here read them every day.
        new("بادبادک ستاره: تا آسمان پرواز کن", "نصب کن", 0.33f),
        new("Bubble Orchard: grow a garden of your own", "Play free", 0.08f),
        new("Tiny Trains: build the busiest railway", "Install", 0.58f),
        new("מגדל עוגות: בנו את המגדל הגבוה בעיר", "שחקו חינם", 0.95f),
        new("Word Lanterns: light the night with words", "Get it", 0.78f),
    ];

    private int _bannerCount;
    private int _nativeCount;
    private int _nextSample;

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

    /// <summary>The banner on screen, if any: loaded, shown and not destroyed.</summary>
    public SimulatedBannerAd? VisibleBanner { get; private set; }

    public int BannersCreated => _bannerCount;

    public int NativeAdsCreated => _nativeCount;

    public int NativeClicks { get; internal set; }

    /// <summary>The game's clock, named in the log lines about banners (the network itself runs on real time).</summary>
    public GameTime? GameTime { get; set; }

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

    public IBannerAd CreateBanner(string placementId, BannerSize size, BannerPosition position)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        var banner = new SimulatedBannerAd(this, placementId, ++_bannerCount, size, position);
        Log.Info($"Simulated banner {banner.Number} requested{GameTimeNote()}{(Mode == AdSimulationMode.None ? "; with no ads it never loads" : string.Empty)}.");
        return banner;
    }

    public INativeAd CreateNativeAd(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        return new SimulatedNativeAd(this, placementId, ++_nativeCount);
    }

    /// <summary>When each placement's requested ad loads (by this network's clock).</summary>
    public IReadOnlyDictionary<string, double> LoadTimes => _loadsAt;

    /// <summary>
    /// Takes over where another network stood (a replayed level starts mid-run): the interstitial
    /// on screen, if any, and when each requested ad loads. A rewarded video is not taken over:
    /// its reward belongs to the press that asked for it.
    /// </summary>
    public void Restore(SimulatedAdShow? interstitial, IReadOnlyDictionary<string, double> loadTimes)
    {
        ArgumentNullException.ThrowIfNull(loadTimes);
        _loadsAt.Clear();
        foreach (var (placement, at) in loadTimes)
        {
            _loadsAt[placement] = at;
        }

        Current = interstitial is { Rewarded: false } ? interstitial : null;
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
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            var request = _loading[i];
            if (_clock.Now >= request.LoadsAt)
            {
                _loading.RemoveAt(i);
                PostLoaded(request);
            }
        }

        if (AutoClose && Current is { } show && show.SecondsLeft(_clock.Now) <= 0d)
        {
            Close();
        }
    }

    internal void BeginLoad(SimulatedAdRequest request)
    {
        if (Mode == AdSimulationMode.None || !double.IsNaN(request.LoadsAt))
        {
            return;
        }

        if (Mode == AdSimulationMode.Instant)
        {
            request.LoadsAt = _clock.Now;
            PostLoaded(request);
            return;
        }

        request.LoadsAt = _clock.Now + LoadSeconds;
        _loading.Add(request);
    }

    internal void ShowBanner(SimulatedBannerAd banner)
    {
        VisibleBanner = banner;
        Log.Info($"Simulated banner {banner.Number} shown at the {(banner.Position == BannerPosition.Top ? "top" : "bottom")}{GameTimeNote()}.");
    }

    internal void RemoveBanner(SimulatedBannerAd banner)
    {
        _loading.Remove(banner);
        if (VisibleBanner == banner)
        {
            VisibleBanner = null;
        }
    }

    internal NativeSample NextNativeSample()
    {
        var sample = NativeSamples[_nextSample];
        _nextSample = (_nextSample + 1) % NativeSamples.Length;
        return sample;
    }

    internal string GameTimeNote() =>
        GameTime is { } time ? string.Create(CultureInfo.InvariantCulture, $" at {time.Time:0.0} s of game time") : string.Empty;

    private void PostLoaded(SimulatedAdRequest request) =>
        _mainLoop.Post(static state => ((SimulatedAdRequest)state!).CompleteLoad(), request);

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

    internal readonly record struct NativeSample(string Headline, string CallToAction, float Hue);
}
