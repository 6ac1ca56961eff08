using System.Text.Json;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Game.Tests.Autoplay;

[Collection(StaticsCollection.Name)]
public sealed class AutoplayDriverTests
{
    [Fact]
    public void Driver_StartsTheRun_RetriesAFirstLoss_SkipsASecond_AndReportsEachAsAJsonLine()
    {
        var f = new GameFixture(ads: AdSimulationMode.Instant);
        var output = new StringWriter();
        var driver = new AutoplayDriver(f.Engine, output, levelLimit: 2);
        f.Engine.InputSource = driver;

        f.Run(1.0);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        f.Game.GameOver();
        f.Run(4.0);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        f.Game.GameOver();
        f.Run(2.0);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var results = lines.Select(l => JsonSerializer.Deserialize<AutoplayResult>(l)!).ToArray();
        Assert.Equal(["lost", "skipped"], results.Select(r => r.Result));
        Assert.All(results, r => Assert.Equal(1, r.Template));
        Assert.Equal([1, 1], results.Select(r => r.Level));
        Assert.Equal(2, driver.FinishedLevels);
        Assert.True(f.Engine.QuitRequested);
    }
}
