using SnakeMosaic.Desktop.Hosting;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Desktop.Tests.Hosting;

public sealed class AdCarryTests
{
    /// <summary>
    /// A level loaded behind an interstitial: its replay starts with that interstitial on screen,
    /// counting down from where it was, and with the ads requested before it loading when they did.
    /// </summary>
    [Fact]
    public void AnInterstitialOnScreen_AndPendingLoads_AreCarriedIntoTheReplay()
    {
        var clock = new ManualClock(100);
        var run = Network(clock);
        run.Prepare("interstitial");
        clock.Advance(2);
        run.Show("interstitial");
        run.Prepare("rewarded");
        var entries = new Dictionary<string, string>();

        AdCarry.Capture(run, entries);
        var replay = Network(new ManualClock(clock.Now));
        AdCarry.Restore(replay, entries);

        Assert.Equal(("interstitial", 102d, 3d), (replay.Current!.PlacementId, replay.Current.StartedAt, replay.Current.Length));
        Assert.Equal(run.LoadTimes, replay.LoadTimes);
        Assert.False(replay.IsLoaded("rewarded"));
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "a rewarded video", "" },
        { "damaged entries", "{not json" },
        { "a load at infinity", """{"rewarded":"Infinity"}""" },
    };

    /// <summary>What cannot be carried (a rewarded video's reward belongs to its press; a damaged entry) leaves the network as a run starts it.</summary>
    [Theory]
    [MemberData(nameof(Unusable))]
    public void WhatCannotBeCarried_LeavesTheNetworkAsARunStartsIt(string what, string loads)
    {
        var clock = new ManualClock();
        var run = Network(clock);
        run.RewardedPlacement = "rewarded";
        run.Prepare("rewarded");
        clock.Advance(2);
        run.Show("rewarded");
        var entries = new Dictionary<string, string>();
        AdCarry.Capture(run, entries);
        if (loads.Length > 0)
        {
            entries[AdCarry.LoadsEntry] = loads;
            entries[AdCarry.ShowEntry] = loads;
        }

        var replay = Network(new ManualClock(clock.Now));
        AdCarry.Restore(replay, entries);

        Assert.True(replay.Current is null, what);
        Assert.Empty(replay.LoadTimes);
    }

    private static SimulatedAdNetwork Network(ManualClock clock) => new(clock, new SynchronizationContext(), AdSimulationMode.Sim);
}
