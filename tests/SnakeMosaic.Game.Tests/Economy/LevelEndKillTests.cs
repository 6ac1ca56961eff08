using System.Collections.Concurrent;
using System.Globalization;
using Xunit.Abstractions;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// Plays the real game headless over the real SQLite store in child processes and kills them
/// (SIGKILL: no clean-up runs) at moments of level ends (the finale, the ball phase, the win
/// panel, the next level's load, the middle of a write) or of purchases (just after a tap on an
/// upgrade, a skin or the wheel, in the purchase's write, during and just after a spin). After
/// every kill the game starts again on what is on disk, which must be the last write that
/// landed or the one under way, whole; every level counted must have its reward paid with it,
/// a picture's fill must never be stored apart from its level's result, and every price must
/// be stored with what it buys.
/// A few kills run with the suite; set SNAKE_MOSAIC_LEVEL_END_KILLS or
/// SNAKE_MOSAIC_PURCHASE_KILLS (for example to 200) for a long run, and SNAKE_MOSAIC_KILL_SEED
/// to the seed of a report to aim the kills of that run again.
/// </summary>
public sealed class LevelEndKillTests : IDisposable
{
    private const string LevelEndKillsVariable = "SNAKE_MOSAIC_LEVEL_END_KILLS";
    private const string PurchaseKillsVariable = "SNAKE_MOSAIC_PURCHASE_KILLS";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "snake-mosaic-tests", Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public LevelEndKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    [Trait("Category", "Process")]
    public void KillsAimedAtLevelEnds_LeaveEveryLevelCountedWithItsReward_AndEveryWriteWholeOrNotAtAll()
    {
        var total = RunKills(LevelEndKillsVariable, shopping: false);

        Assert.True(total.Passes > 0, "no level was ever counted");
    }

    [Fact]
    [Trait("Category", "Process")]
    public void KillsAimedAtPurchasesAndSpins_LoseNoPrice_AndEveryWriteWholeOrNotAtAll()
    {
        var total = RunKills(PurchaseKillsVariable, shopping: true);

        Assert.True(total.Upgrades + total.Skins + total.Spins > 0, "nothing was ever bought");
    }

    /// <summary>The checks catch the faults they are there for, fed the reports of a game that has them ('|' parts the lines before the write).</summary>
    [Theory]
    [InlineData("a won level was counted without its reward", "status LevelWin", "pending LevelNumber=2 Level=2 CurrentLevelNumber=2 Coin=100 PixelAmount=97 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0")]
    [InlineData("the picture's fill was stored apart from its level's result", "status Pixels", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=97 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0")]
    [InlineData("a completed picture was stored without the next picture chosen", "status Pixels", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=0 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0")]
    [InlineData("150 coins were stored as taken with nothing", "tap UpgradeButton", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=-50 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0")]
    [InlineData("0 coins were stored as taken for what costs 150", "tap UpgradeButton", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=4 Skins=0")]
    [InlineData("250 coins were stored as taken with nothing", "tap Skin1", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=-150 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0")]
    [InlineData("a spin's charge before its result", "wheel spinning|wheel still|tap SpinButton", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=75 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0")]
    public void TheChecks_FlagAStoreThatSplitsALevelEndOrAPurchase(string fault, string before, string write)
    {
        var faults = new ConcurrentQueue<string>();
        var checker = new StoreReportChecker("fed", new KillTally(), faults);

        foreach (var line in (string[])["start LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0", .. before.Split('|'), write, "done"])
        {
            checker.Read(line);
        }

        Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void TheChecks_CountAPriceLost_WhenTheGameStartsAgainOnAPriceStoredWithoutItsItem()
    {
        var faults = new ConcurrentQueue<string>();
        var tally = new KillTally();
        var checker = new StoreReportChecker("fed", tally, faults);

        foreach (var line in (string[])["start LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=1 Skins=0", "tap UpgradeButton", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=50 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=1 Skins=0", "done", "start LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=50 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=1 Skins=0"])
        {
            checker.Read(line);
        }

        Assert.Equal(1, tally.PricesLost);
        Assert.Contains(faults, f => f.Contains("the kill lost 50 coins", StringComparison.Ordinal));
    }

    [Fact]
    public void TheChecks_TakeASpinsChargeStoredOnceTheWheelStops()
    {
        var faults = new ConcurrentQueue<string>();
        var tally = new KillTally();
        var checker = new StoreReportChecker("fed", tally, faults);

        foreach (var line in (string[])["start LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=100 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0", "tap SpinButton", "wheel spinning", "wheel still", "pending LevelNumber=1 Level=1 CurrentLevelNumber=1 Coin=75 PixelAmount=40 PixelArt=1 CurrentPixelArt=1 Upgrade=3 Skins=0", "done"])
        {
            checker.Read(line);
        }

        Assert.Empty(faults);
        Assert.Equal((1, 0), (tally.Spins, tally.PricesLost));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// A few kills with the suite, one game at a time so the other tests keep their machine; as
    /// many as the variable asks for on four workers in a long run. Three kills can all land
    /// before anything is stored (seen on a loaded machine: two in the finale, one mid-write),
    /// so the short run goes on, up to eight, until one has something to check.
    /// </summary>
    private KillTally RunKills(string killsVariable, bool shopping)
    {
        var longRun = int.TryParse(Environment.GetEnvironmentVariable(killsVariable), CultureInfo.InvariantCulture, out var asked) && asked > 0;
        var kills = longRun ? asked : 3;
        var workers = longRun ? Math.Min(4, kills) : 1;
        var seed = KillSeed.Get();
        _output.WriteLine(KillSeed.Say(seed));
        var writer = CrashWriterBuild.Locate();
        var faults = new ConcurrentQueue<string>();
        var tallies = new KillTally[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var folder = Path.Combine(_root, "w" + w.ToString(CultureInfo.InvariantCulture));
            var share = (kills / workers) + (w < kills % workers ? 1 : 0);
            var worker = new KillWorker(writer, folder, new Random(seed + w), $"seed {seed}, worker {w}", shopping, faults);
            tallies[w] = longRun ? worker.Run(share) : worker.Run(share, t => (shopping ? t.Upgrades + t.Skins + t.Spins : t.Passes) > 0, most: 8);
        });

        var total = KillTally.Sum(tallies);
        _output.WriteLine(total.Report(seed));
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Take(20)));
        return total;
    }
}
