using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class SessionCarryTests
{
    private static readonly Dictionary<string, string> MidRun = [];

    /// <summary>
    /// A game started to replay a level from mid-run shows none of a run's start-up ads (the
    /// interstitial, or the cross-promotion in its place), whatever its seed; a run's first level
    /// starts the game as a run does.
    /// </summary>
    [Fact]
    public void AReplayedMidRunLevel_StartsWithoutTheRunsStartUpAds_WhateverTheSeed()
    {
        var shown = new List<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            foreach (var entries in new[] { MidRun, new Dictionary<string, string> { [SessionCarry.RunStartEntry] = "1" } })
            {
                var f = new GameFixture();
                f.Engine.Random.Reseed(seed);
                SessionCarry.PrepareReplayedLevel(entries);
                f.Frame();
                if (AdManager.Instance!.tandoloAdManager!.bannerPanelObject.ActiveSelf || f.Ads.Current is not null || f.Ads.ShowCount > 0)
                {
                    shown.Add(entries == MidRun ? $"mid-run, seed {seed}" : "run start");
                }
            }
        }

        Assert.DoesNotContain(shown, s => s.StartsWith("mid-run", StringComparison.Ordinal));
        Assert.Contains("run start", shown);
    }

    public static TheoryData<bool, bool, int> Banners => new()
    {
        { false, false, 1 },
        { true, false, 1 },
        { true, true, 2 },
    };

    /// <summary>The cross-promotion banner as the run left it (shown before, up now, in which look) is what the replayed level begins with.</summary>
    [Theory]
    [MemberData(nameof(Banners))]
    public void TheCrossPromotionBanner_IsCarriedIntoTheReplayedLevel(bool shownBefore, bool up, int look)
    {
        var run = new GameFixture();
        run.Frame();
        var promotion = AdManager.Instance!.tandoloAdManager!;
        promotion.Restore(shownBefore, up, look);
        var entries = new Dictionary<string, string>();
        SessionCarry.Capture(entries);

        var replay = new GameFixture();
        SessionCarry.PrepareReplayedLevel(entries);
        replay.Frame();
        SessionCarry.Restore(entries);

        var carried = AdManager.Instance!.tandoloAdManager!;
        Assert.Equal((shownBefore, up, look), carried.State);

        // A banner shown once in the run is not shown again in its replay.
        Assert.Equal(!shownBefore, CanShow(replay));
    }

    private static bool CanShow(GameFixture f)
    {
        for (var seed = 1; seed <= 12; seed++)
        {
            f.Engine.Random.Reseed(seed);
            if (AdManager.Instance!.tandoloAdManager!.ShowBanner())
            {
                return true;
            }
        }

        return false;
    }
}
