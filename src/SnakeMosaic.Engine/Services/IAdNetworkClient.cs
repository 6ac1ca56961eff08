namespace SnakeMosaic.Engine.Services;

/// <summary>
/// The advertising network as the game sees it. Every event reaches the game on the main
/// loop, inside a frame.
/// </summary>
public interface IAdNetworkClient
{
    void Configure(string appId);

    /// <summary>Starts loading an ad for a placement.</summary>
    void Prepare(string placementId);

    /// <summary>True only when <see cref="Show"/> would display an ad at once.</summary>
    bool IsLoaded(string placementId);

    /// <summary>Shows the loaded full-screen ad of a placement.</summary>
    void Show(string placementId);

    void AddListener(IRewardedAdListener listener);

    /// <summary>A new banner for a placement; nothing loads until <see cref="IBannerAd.Load"/>.</summary>
    IBannerAd CreateBanner(string placementId, BannerSize size, BannerPosition position);

    /// <summary>A new native ad for a placement; nothing loads until <see cref="INativeAd.Load"/>.</summary>
    INativeAd CreateNativeAd(string placementId);
}
