using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Tests.Services;

[Collection(StaticsCollection.Name)]
public sealed class AdManagerTests
{
    [Fact]
    public void ManyListeners_OneEarnedVideo_PaysOnce()
    {
        var f = new GameFixture(ads: AdSimulationMode.Sim);
        f.Run(0.1);
        var ads = AdManager.Instance!;
        var paid = 0;

        // Two presses with nothing loaded each add a listener and drop their reward.
        ads.ShowRewarded(() => paid += 100);
        ads.ShowRewarded(() => paid += 100);
        f.Run(2.0);
        ads.ShowRewarded(() => paid++);
        f.Run(f.Ads.RewardedSeconds + 0.2);

        Assert.Equal(1, paid);
    }

    [Fact]
    public void TwoShowsInARow_EachPayTheirOwnRewardOnce()
    {
        var f = new GameFixture(ads: AdSimulationMode.Instant);
        f.Run(0.1);
        var log = new List<string>();

        AdManager.Instance!.ShowRewarded(() => log.Add("first"));
        f.Frame();
        AdManager.Instance.ShowRewarded(() => log.Add("second"));
        f.Frame();

        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void VideoClosedEarly_PaysNothing()
    {
        var f = new GameFixture(ads: AdSimulationMode.Sim);
        f.Ads.AutoClose = false;
        f.Run(2.0);
        var paid = false;
        AdManager.Instance!.ShowRewarded(() => paid = true);
        f.Run(1.0);

        f.Ads.Close();
        f.Run(0.1);

        Assert.False(paid);
    }

    [Fact]
    public void FirstInterstitial_OnlyStartsLoading_AndTheNextCallShowsIt()
    {
        var f = new GameFixture(ads: AdSimulationMode.Sim);
        f.Run(0.1);
        Assert.Equal(0, f.Ads.ShowCount);

        f.Run(2.0);
        AdManager.Instance!.ShowInterstitial();

        Assert.Equal(1, f.Ads.ShowCount);
        Assert.NotNull(f.Ads.Current);
        Assert.False(f.Ads.Current!.Rewarded);
    }
}
