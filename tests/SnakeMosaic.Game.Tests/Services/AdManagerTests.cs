/*
 * Drives AdManager through a running GameFixture, with either the simulated ads, in Sim or Instant
 * mode, or a ScriptedAdClient that records calls and finishes loads only when the test says so.
 * AdManager.Instance is read after the first frames have run. The scripted client must be in place
 * before the first frame, because that frame makes the start-up calls. Rewards, banner renewal and
 * loading all move on with frames, so the tests run time forward between a call and its check.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Tests.Services;

public sealed class AdManagerTests
{
    /// <summary>
    /// The amounts tell the listeners apart: the early presses would add 100 each and the played
    /// video adds 1, so a total of 101 or 201 would show that a dropped reward was paid after all.
    /// </summary>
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
        // Gives the simulated video time to load, so the third press has something to show.
        f.Run(2.0);
        ads.ShowRewarded(() => paid++);
        f.Run(f.Ads.RewardedSeconds + 0.2);

        Assert.Equal(1, paid);
    }

    /// <summary>
    /// If the first listener stayed registered, the second video would log "first" again and the
    /// list would hold three entries.
    /// </summary>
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
        // Keeps the video open until Close is called, so the test decides when it ends. The one
        // second run below has to stay shorter than the video for the close to count as early.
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
        // Start-up on its own must show nothing. The two seconds that follow let the load finish,
        // and the count is then read right after the call, with no frame in between.
        Assert.Equal(0, f.Ads.ShowCount);

        f.Run(2.0);
        AdManager.Instance!.ShowInterstitial();

        Assert.Equal(1, f.Ads.ShowCount);
        Assert.NotNull(f.Ads.Current);
        Assert.False(f.Ads.Current!.Rewarded);
    }

    [Fact]
    public void StartUp_ConfiguresFirst_ThenRewarded_ThenTheBanner_ThenTheInterstitialsTurn()
    {
        var (f, client) = WithScriptedClient();
        f.Frame();
        var ads = AdManager.Instance!;

        var expected = new List<string>
        {
            "configure " + ads._appId,
            "prepare " + ads._rewardedAdID,
            "listener",
            $"banner {ads._bannerAdID} Standard Bottom",
        };
        // The cross-promotion panel may already be up after start-up. It then takes the
        // interstitial's turn, and no load is expected, so the list depends on which of the two
        // happened.
        if (!ads.tandoloAdManager!.BannerIsShown)
        {
            expected.Add("prepare " + ads._interstitialAdID);
        }

        Assert.Equal(expected, client.Calls);
        // "D" is the GUID form of 32 hexadecimal digits in hyphenated groups; anything else in an
        // id field fails.
        Assert.All(new[] { ads._appId, ads._rewardedAdID, ads._interstitialAdID, ads._bannerAdID, ads._nativeAdID }, id => Assert.True(Guid.TryParseExact(id, "D", out _)));
        // Two equal ids would make one kind of ad ask for another's placement.
        Assert.Equal(5, new[] { ads._appId, ads._rewardedAdID, ads._interstitialAdID, ads._bannerAdID, ads._nativeAdID }.Distinct().Count());
    }

    /// <summary>
    /// The panel may come at start-up or on any of the 40 calls. Start-up is noted as -1, so the
    /// count at the end covers both and must be exactly one.
    /// </summary>
    [Fact]
    public void CrossPromotionShown_TakesTheInterstitialsTurn_WithNoShowAndNoLoad_OnceInARun()
    {
        var (f, client) = WithScriptedClient();
        f.Frame();
        var ads = AdManager.Instance!;
        var tandolo = ads.tandoloAdManager!;
        client.FullScreenLoaded = true;
        var shownAt = new List<int>();
        if (tandolo.BannerIsShown)
        {
            shownAt.Add(-1);
        }

        for (var call = 0; call < 40; call++)
        {
            var wasShown = tandolo.BannerIsShown;
            // Cleared on each round so that the checks below see only what this one call asked of
            // the client.
            client.Calls.Clear();
            ads.ShowInterstitial();
            if (tandolo.BannerIsShown && !wasShown)
            {
                shownAt.Add(call);
                Assert.Empty(client.Calls);
                Assert.True(tandolo.bannerPanelObject.ActiveSelf);
            }
            else
            {
                // Exactly one show and nothing else: the call itself does not prepare the next ad.
                Assert.Equal(["show " + ads._interstitialAdID], client.Calls);
            }
        }

        Assert.Single(shownAt);
    }

    /// <summary>
    /// The times are readings of the game clock, not spans. Each stands half a second off a full
    /// minute, which leaves room for the overshoot of up to one 0.2 second frame.
    /// </summary>
    [Fact]
    public void Banner_IsRenewedEveryMinuteOfGameTime_ShownOrNot_AndAReplacedOneNeverShows()
    {
        var (f, client) = WithScriptedClient();
        f.Frame();
        var banners = client.Banners;
        Assert.Single(banners);
        banners[0].CompleteLoad();
        Assert.True(banners[0].Shown);

        RunGameTime(f, 59.5);
        Assert.Single(banners);
        RunGameTime(f, 60.5);
        Assert.Equal(2, banners.Count);
        Assert.True(banners[0].Destroyed);
        Assert.True(banners[1].Loading);

        // The second never loads in its minute: it is replaced, not destroyed.
        RunGameTime(f, 120.5);
        Assert.Equal(3, banners.Count);
        Assert.False(banners[1].Destroyed);
        banners[1].CompleteLoad();
        Assert.False(banners[1].Shown);

        banners[2].CompleteLoad();
        Assert.True(banners[2].Shown);
        RunGameTime(f, 180.5);
        Assert.Equal(4, banners.Count);
        // A banner that was shown is destroyed when its minute ends, unlike the second one, which
        // was still loading when it was replaced.
        Assert.True(banners[2].Destroyed);
    }

    [Fact]
    public void NativeAd_ShowsTheLatestRequest_AndItsOpenActionClicksThatOne()
    {
        var (f, client) = WithScriptedClient();
        f.Frame();
        var ads = AdManager.Instance!;
        var resets = 0;
        var shown = new List<(string Headline, Action Open)>();
        // Stands in for the game's panel. The textures may be null by their type, so the checks
        // make sure that an ad is handed over only with both its pictures.
        void Load(string headline, string action, Texture? icon, Texture? image, Action open)
        {
            Assert.NotNull(icon);
            Assert.NotNull(image);
            shown.Add((headline, open));
        }

        ads.ShowNativeAd(Load, () => resets++);
        ads.ShowNativeAd(Load, () => resets++);
        // Both resets have run before any ad has loaded, so each request clears the panel at once.
        Assert.Equal(2, resets);
        Assert.Equal(["native " + ads._nativeAdID, "native " + ads._nativeAdID], client.Calls.Where(c => c.StartsWith("native", StringComparison.Ordinal)));

        // The first loads while the latest is still loading: nothing blank is shown.
        client.Natives[0].CompleteLoad();
        Assert.Empty(shown);

        client.Natives[1].CompleteLoad();
        var (headline, open) = Assert.Single(shown);
        Assert.Equal("Headline 2", headline);
        open();
        // The action handed out with the ad belongs to the second request; a click counted on the
        // first would credit an ad the player never saw.
        Assert.Equal((0, 1), (client.Natives[0].Clicks, client.Natives[1].Clicks));
    }

    private static (GameFixture Fixture, ScriptedAdClient Client) WithScriptedClient()
    {
        // Replaces the fixture's ad service and returns without running a frame; the caller runs
        // the first one and so sees every start-up call in client.Calls.
        var f = new GameFixture();
        var client = new ScriptedAdClient();
        f.Engine.Services.Ads = client;
        return (f, client);
    }

    /// <summary>Runs frames until the game clock reads <paramref name="seconds"/>.</summary>
    private static void RunGameTime(GameFixture f, double seconds)
    {
        // Stops at the first frame that reaches the time, so the clock may end slightly past it. A
        // time already reached runs no frame.
        while (f.Engine.Time.Time < seconds)
        {
            f.Frame(0.2);
        }
    }
}
