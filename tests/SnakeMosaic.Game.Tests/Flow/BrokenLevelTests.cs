/*
 * Checks how the game copes with levels whose content fails to load: a single bad one is skipped,
 * and with none left the play control is hidden and a notice is shown. StartWith wraps the content
 * store so that the chosen paths fail, then runs the first frame. The constructor adds the sink to
 * the shared log and Dispose takes it out again; the tests read the error lines from it.
 */
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Tests.Finale;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class BrokenLevelTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public BrokenLevelTests() => Log.AddFlowSink(_log);

    [Fact]
    public void ABrokenLevel_IsPassedOverForTheNextOneThatLoads()
    {
        var f = StartWith(path => path == "Levels/Level1");
        f.Run(1.0);

        Assert.Equal(2, f.Game.CurrentTemplate);
        Assert.True(f.Game.playObject.ActiveSelf);
        Assert.False(f.Game.gameNotice!.panel.ActiveSelf);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Level 1 cannot be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoLevelThatLoads_NothingCanBePlayedOrWon_AndTheScreenAndTheLogSaySo()
    {
        var f = StartWith(path => path.StartsWith("Levels/", StringComparison.Ordinal));
        f.Run(1.0);

        Assert.False(f.Game.playObject.ActiveSelf);
        Assert.True(f.Game.gameNotice!.panel.ActiveSelf);
        Assert.Equal(GameNotice.NoLevelText, f.Game.gameNotice.noticeTxt.Text);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("No level can be loaded", StringComparison.Ordinal));

        // The empty scene's picture where the snakes stand: no finale, no win, no coins.
        Assert.False(f.Picture().SceneObject.ActiveSelf);
        // Switched on and moved onto the snakes by hand, so that a touch could begin the finale;
        // the 3 s after Play give it time to show.
        f.Picture().SceneObject.SetActive(true);
        f.Picture().Transform.Position = FinaleScene.Snakes.snakePosition + new Vector3(0f, 0f, 0.3f);
        f.Game.Play();
        f.Run(3.0);
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.Equal((1, 100), (StoredKeys.LevelNumber.Read(), CoinManager.Instance!.GetCoinAmount()));
    }

    public void Dispose() => Log.RemoveFlowSink(_log);

    private static GameFixture StartWith(Func<string, bool> broken)
    {
        var f = new GameFixture();
        // The wrapping comes before the first frame, because a level loaded ahead of it would not
        // meet the failing paths.
        ResourcesManager.Store = new BrokenContent(ResourcesManager.Store, broken);
        f.Frame();
        return f;
    }
}
