using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Game.Services;

/// <summary>
/// The only behaviour that talks to the ad network: rewarded videos that pay exactly once per
/// show, and interstitials.
/// </summary>
public sealed class AdManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static AdManager? Instance;
#pragma warning restore CA2211

    public string _appId = string.Empty;
    public string _rewardedAdID = string.Empty;
    public string _interstitialAdID = string.Empty;

    private bool _rewarded;
    private Action? _adReward;

    private IAdNetworkClient Client => Engine.Services.Ads;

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

    public void ShowInterstitial()
    {
        if (Client.IsLoaded(_interstitialAdID))
        {
            Client.Show(_interstitialAdID);
        }
        else
        {
            Client.Prepare(_interstitialAdID);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start() => InitializeAds();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void InitializeAds()
    {
        Client.Configure(_appId);
        RequestRewardedAd();
        ShowInterstitial();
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
