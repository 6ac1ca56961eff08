/*
 * Plays a level to its end over different stores and checks what has been saved. Touch puts the
 * picture in front of the group to start the finale, RunUntil steps frames until a state is
 * reached, and KnockOut takes pixels down during the ball phase. A stop is simulated by leaving
 * one game and building another over the same store, so only saved values carry over. The disk
 * tests wrap the memory store in a RefusingDisk, which records transactions and can be told that
 * it is full.
 */
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Tests.Economy;
using SnakeMosaic.Game.Tests.Finale;

namespace SnakeMosaic.Game.Tests.Flow;

/// <summary>What a level end leaves on disk: written together, kept through a stop at any moment, and never a frozen game.</summary>
public sealed class LevelEndStorageTests
{
    private static readonly string[] LevelEndKeys = [StoredKeys.CurrentLevelNumber.Name, StoredKeys.Level.Name, StoredKeys.LevelNumber.Name, StoredKeys.Coin.Name, StoredKeys.PixelAmount.Name];

    [Fact]
    public void AnUnfinishedPictureLevelEnd_StoresLevelKeysRewardAndFill_InOneTransaction()
    {
        RefusingDisk? disk = null;
        // The callback runs while the scene is being started and hands the wrapper out through the
        // captured variable, so disk can be used only after Start has returned.
        var f = FinaleScene.Start(over: m => disk = new RefusingDisk(m));
        f.RunUntilPlayable();
        f.SetGroup(97);
        // Starting up may write as well, so the count taken here lets the check below skip what
        // came before the level end.
        var before = disk!.Transactions.Count;

        Touch(f);
        RunUntil(f, () => f.Game.gameStatus == GameStatus.LevelWin);
        f.Run(1.0);

        // Single fails both when nothing was written and when the level end was split over two
        // transactions. Names are compared as sorted, distinct sets, so the order of writing does
        // not matter.
        var levelEnd = Assert.Single(disk.Transactions.Skip(before));
        Assert.Equal(
            LevelEndKeys.Select(SafePlayerPrefs.StoredName).Order(StringComparer.Ordinal),
            levelEnd.Select(e => e.Key).Distinct().Order(StringComparer.Ordinal));
        // The reward is trunc(97 / 1.5) = 64 on top of the 100 coins at the start, which makes
        // 164. All 97 parts stay in the unfinished picture as its fill.
        Assert.Equal(("2", "164", "97"), (SafePlayerPrefs.GetString(StoredKeys.LevelNumber.Name), SafePlayerPrefs.GetString(StoredKeys.Coin.Name), SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name)));
    }

    /// <summary>
    /// A picture completes; the game stops (the process is gone, only the store is left) at one
    /// moment of what follows, then starts again on the same store.
    /// </summary>
    [Theory]
    [InlineData("ball phase", false)]
    [InlineData("win, panel not open yet", true)]
    [InlineData("win panel", true)]
    [InlineData("the second before the next level's reset", true)]
    public void AStopAtAnyMomentAfterAPictureCompletes_StartsAgainOnTheNextPicture_WithTheLevelAndItsRewardAllOrNone(string moment, bool won)
    {
        var store = new MemoryStoredSettings();
        // With 470 of 500 cells already filled, a group of 60 more than covers the remaining 30,
        // so the picture completes and the ball phase follows.
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "470"), store);
        f.RunUntilPlayable();
        f.SetGroup(60);
        Touch(f);
        RunUntil(f, () => f.UI.ballShootPanel.ActiveInHierarchy);
        f.Run(1.0);
        // The moments build on one another: each later one passes through the earlier steps and
        // stops further on.
        if (moment != "ball phase")
        {
            KnockOut(f, 100);
            f.Game.DelayLevelWin().Forget();
            RunUntil(f, () => f.Game.gameStatus == GameStatus.LevelWin);
            // At 0.3 seconds the win is set but its panel is not open yet; at 0.7 seconds it is.
            f.Run(moment == "win, panel not open yet" ? 0.3 : 0.7);
            if (moment == "the second before the next level's reset")
            {
                f.Game.NoThanksBtn();
                f.Run(0.5);
            }
        }

        // The completed picture is still what the player sees until the reset.
        Assert.Equal(500, f.Picture().pixelsCount);

        // 60 parts on arrival and 100 pixels down: trunc(60 / 1.5) + 100 / 2 = 90.
        var restarted = FinaleScene.Start(TestPictures.FirstCells(500), store: store);
        var picture = restarted.Picture();
        Assert.Equal(("2", "2", "0"), (SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name)));
        Assert.NotEqual(500, picture.pixelsCount);
        Assert.Equal(0, picture.ShownPixels());
        Assert.Equal(1, restarted.Engine.ActiveScene!.FindObjectOfType<PixelArtListManager>()!.UnlockedCount);
        // Level and coins must move together. After a win they are level 2 and 100 + 90 = 190
        // coins; a stop in the ball phase leaves level 1 and 100 coins, although the next picture
        // is already stored.
        Assert.Equal(won ? (2, 190) : (1, 100), (StoredKeys.LevelNumber.Read(), StoredKeys.Coin.Read()));
    }

    [Fact]
    public void ADiskThatFillsUpBeforeTheLevelEnd_NeitherFreezesTheFinaleNorLosesTheReward_AndSavesOnceItHasRoom()
    {
        RefusingDisk? disk = null;
        ResilientStoredSettings? saving = null;
        var log = new MemoryLogSink();
        Log.AddFlowSink(log);
        try
        {
            // The layers are memory store, then RefusingDisk, then ResilientStoredSettings on the
            // outside, so the game talks to the layer that keeps waiting values while the disk
            // refuses them.
            var f = FinaleScene.Start(over: m => saving = new ResilientStoredSettings(disk = new RefusingDisk(m), "/data/settings.db"));
            f.RunUntilPlayable();
            f.SetGroup(97);
            // The disk fills up only after the game has started, so the first level's values are
            // already on it.
            disk!.Full = true;

            Touch(f);
            RunUntil(f, () => f.Game.gameStatus == GameStatus.LevelWin);
            f.Run(0.7);

            // The game goes on with what it knows and says that it is not saving.
            Assert.True(f.UI.levelWinPanel.ActiveInHierarchy);
            Assert.Equal(164, CoinManager.Instance!.GetCoinAmount());
            var notice = f.Game.gameNotice!;
            Assert.True(notice.panel.ActiveSelf);
            Assert.Equal(GameNotice.NotSavingText, notice.noticeTxt.Text);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the disk is full", StringComparison.Ordinal));
            f.Game.NoThanksBtn();
            f.Run(1.0);
            Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
            Assert.Equal("Level 2", f.UI.levelTxt.Text);
            // The screen says level 2 while the store underneath still holds 1. StoredName is
            // applied to the expected value too, because values are stored in the same encoded
            // form as names.
            Assert.Equal(SafePlayerPrefs.StoredName("1"), f.Store.GetString(SafePlayerPrefs.StoredName(StoredKeys.LevelNumber.Name)));

            // Room again: within a few seconds the waiting progress is on disk and the notice goes.
            disk.Full = false;
            f.Run(3.5);
            Assert.False(notice.panel.ActiveSelf);
            Assert.Equal(0, saving!.WaitingCount);
            Assert.Equal(SafePlayerPrefs.StoredName("2"), f.Store.GetString(SafePlayerPrefs.StoredName(StoredKeys.LevelNumber.Name)));
            Assert.Equal(SafePlayerPrefs.StoredName("164"), f.Store.GetString(SafePlayerPrefs.StoredName(StoredKeys.Coin.Name)));
        }
        finally
        {
            Log.RemoveFlowSink(log);
        }
    }

    private static void Touch(GameFixture f)
    {
        // The picture is moved to 0.3 ahead of the group instead of the group running to it, so
        // contact has to follow within ten frames.
        f.Picture().Transform.Position = FinaleScene.Snakes.snakePosition + new Vector3(0f, 0f, 0.3f);
        RunUntil(f, () => f.Game.gameStatus == GameStatus.Pixels, 10);
    }

    private static void KnockOut(GameFixture f, int count)
    {
        var shown = f.Picture().PixelObjects;
        // Pixels are taken from the start of the list, so count must not exceed its length, and a
        // second call would hit the same ones again.
        for (var i = 0; i < count; i++)
        {
            shown[i].GetComponent<Pixel>()!.Hit(true);
            shown[i].SetActive(false);
        }

        f.Frame();
    }

    private static void RunUntil(GameFixture f, Func<bool> done, int maxFrames = 3000)
    {
        // The condition is tested before each frame, so a state already reached costs none. If the
        // cap runs out, the assertion below fails the test instead of looping forever.
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            f.Frame();
        }

        Assert.True(done(), "the game did not get there");
    }
}
