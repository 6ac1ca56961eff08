using SnakeMosaic.Engine.Hosting;
using System.Collections;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Game.Services;

/// <summary>
/// The only behaviour that talks to the ad network: rewarded videos that pay exactly once per
/// show, interstitials (the cross-promotion banner gets the first chance), a bottom banner
/// renewed every minute of game time, and native ads drawn by the game's own panel.
/// </summary>
public sealed class AdManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static AdManager? Instance { get => ServiceSlots.Get<AdManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public TandoloAdManager? tandoloAdManager;

    public string _appId = string.Empty;
    public string _rewardedAdID = string.Empty;
    public string _interstitialAdID = string.Empty;
    public string _bannerAdID = string.Empty;
    public string _nativeAdID = string.Empty;

    private INativeAd? _nativeAd;
    private IBannerAd? _bannerAd;
    private bool _bannerIsShown;

    /// <summary>False on a replayed level: it begins mid-run, where the start's interstitial is long gone.</summary>
    public bool interstitialAtStart = true;
    private int _waitRequestBannerTime = 60;
    private bool _rewarded;
    private Action? _adReward;

    private IAdNetworkClient Client => Engine.Services.Ads;

    /// <summary>Seconds of game time between banner requests.</summary>
    internal int WaitRequestBannerTime
    {
        get => _waitRequestBannerTime;
        set => _waitRequestBannerTime = value;
    }

    internal IBannerAd? BannerAd => _bannerAd;

    internal INativeAd? NativeAd => _nativeAd;

    /// <summary>Shows a rewarded video whose reward is <paramref name="adReward"/>; with none ready, starts loading one and drops the reward.</summary>
    public void ShowRewarded(Action adReward)
    {
        if (!Client.IsLoaded(_rewardedAdID))
        {
            RequestRewardedAd();
            return;
        }

        _adReward = adReward;
        _rewarded = false;
        Client.Show(_rewardedAdID);
    }

    /// <summary>Shows an interstitial, unless the cross-promotion banner takes its place this time.</summary>
    public void ShowInterstitial()
    {
        if (tandoloAdManager is not null && tandoloAdManager.ShowBanner())
        {
            return;
        }

        if (Client.IsLoaded(_interstitialAdID))
        {
            Client.Show(_interstitialAdID);
        }
        else
        {
            Client.Prepare(_interstitialAdID);
        }
    }

    /// <summary>
    /// Asks for a new native ad: <paramref name="resetPreviousAd"/> runs at once, and
    /// <paramref name="loadAd"/> when the ad has loaded, with its headline, call to action,
    /// icon, main picture and the action that opens it.
    /// </summary>
    public void ShowNativeAd(Action<string, string, Texture?, Texture?, Action> loadAd, Action resetPreviousAd)
    {
        ArgumentNullException.ThrowIfNull(loadAd);
        ArgumentNullException.ThrowIfNull(resetPreviousAd);
        resetPreviousAd();
        NewNativeAd(loadAd);
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => InitializeAds();

    protected override void OnDestroy()
    {
        // Nobody renews or removes a banner once its manager is gone.
        _bannerAd?.Destroy();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void InitializeAds()
    {
        Client.Configure(_appId);
        RequestRewardedAd();
        StartCoroutine(ShowBannerIE());
        if (interstitialAtStart)
        {
            ShowInterstitial();
        }
    }

    private void RequestRewardedAd()
    {
        Client.Prepare(_rewardedAdID);

        // Listeners are never removed: every request adds one, and the flag keeps the pay-out single.
        Client.AddListener(new RewardListener(this));
    }

    private void Reward()
    {
        if (_rewarded)
        {
            return;
        }

        _adReward?.Invoke();
        _rewarded = true;
    }

    private IEnumerator ShowBannerIE()
    {
        while (true)
        {
            ShowBannerAd();
            yield return new WaitForSeconds(_waitRequestBannerTime);
        }
    }

    private void ShowBannerAd()
    {
        if (_bannerIsShown)
        {
            _bannerAd?.Destroy();
            _bannerIsShown = false;
        }

        // A banner that never loaded is left as it is and simply replaced.
        var banner = Client.CreateBanner(_bannerAdID, BannerSize.Standard, BannerPosition.Bottom);
        _bannerAd = banner;
        banner.Loaded += OnBannerLoaded;
        banner.Load();
    }

    private void OnBannerLoaded(object? sender, EventArgs e)
    {
        // A replaced banner that loads late stays hidden: nobody would ever destroy it.
        if (IsDestroyed || sender != _bannerAd)
        {
            return;
        }

        _bannerAd!.Show();
        _bannerIsShown = true;
    }

    private void NewNativeAd(Action<string, string, Texture?, Texture?, Action> loadAd)
    {
        var ad = Client.CreateNativeAd(_nativeAdID);
        _nativeAd = ad;
        ad.Loaded += (_, _) =>
        {
            // The contents come from the latest request. While that one is still loading, its
            // own event will follow: showing its empty contents now would draw a blank ad.
            if (IsDestroyed || _nativeAd is not { IsLoaded: true } latest)
            {
                return;
            }

            loadAd(latest.Headline, latest.CallToAction, latest.Icon, latest.MainImage, latest.RecordClick);
        };
        ad.Load();
    }

    private sealed class RewardListener(AdManager owner) : IRewardedAdListener
    {
        public void OnRewardedAdClosed(bool earned)
        {
            if (earned && !owner.IsDestroyed)
            {
                owner.Reward();
            }
        }
    }
}
