/*
 * Plays the end of a level, from the group touching the picture to the reward, the win panel and
 * the next level. Touch brings the picture to the group and waits for the Pixels status; an
 * unfinished picture then wins by itself, while a completed one opens the ball phase, which the
 * tests end by calling DelayLevelWin. KnockOut stands in for the balls. A test that needs a
 * certain group size or a part-filled picture sets it before Touch. The purse starts at 100 coins,
 * so totals are 100 plus the rewards.
 */
using System.Numerics;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Tests.Finale;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class FinaleRewardTests
{
    [Fact]
    public void AGroupOf97_ReachesAnUnfinishedPicture_TheLevelIsWonAtOnce_AndPays64()
    {
        var f = FinaleScene.Start();
        f.RunUntilPlayable();
        f.SetGroup(97);

        Touch(f);
        Assert.Equal(GameStatus.Pixels, f.Game.gameStatus);
        Assert.True(f.Game.cameras[1].ActiveSelf);
        RunUntilStatus(f, GameStatus.LevelWin);

        // Passed at once and stored with its reward and the fill; the counter shows the coins when the panel opens.
        Assert.Equal(2, StoredKeys.LevelNumber.Read());
        Assert.Equal(97, f.Picture().LastIndex);
        Assert.Equal("97", SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));
        Assert.False(f.UI.levelWinPanel.ActiveInHierarchy);
        // The 64 coins are in the purse at the moment of the win, 100 + 64 = 164, while the
        // counter's text still reads 100. Stored coins and shown coins are therefore checked
        // apart.
        Assert.Equal(164, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal("100", CoinManager.Instance.coinTxt.Text);
        // The panel opens within 0.65 s of the win, not on the same frame.
        f.Run(0.65);
        Assert.True(f.UI.levelWinPanel.ActiveInHierarchy);
        Assert.Equal("64", f.UI.rewardCoinTxt.Text);
        Assert.Equal(164, CoinManager.Instance!.GetCoinAmount());
        Assert.True(f.Game.coefficientSelector.IsSwinging);

        // The counter reaches the total as the reward's coins land on it.
        f.Run(3);
        Assert.Equal("164", CoinManager.Instance.coinTxt.Text);
    }

    [Fact]
    public void MultiplierThreeOn64_ShowsAndPays192InAll_ThenTheNextLevelLoads()
    {
        var f = FinaleScene.Start();
        // The same multiplier in each section makes the result independent of where the needle is
        // when the button is tapped.
        f.Game.coefficientSelector.coefficients = [3, 3, 3, 3, 3];
        f.RunUntilPlayable();
        f.SetGroup(97);
        Touch(f);
        RunUntilStatus(f, GameStatus.LevelWin);
        f.Run(0.7);
        Assert.Equal(164, CoinManager.Instance!.GetCoinAmount());

        f.Tap(f.UI.multiplyCoinButton);
        f.Run(0.2);

        Assert.Equal("192", f.UI.rewardCoinTxt.Text);
        // The 64 were paid with the win, so the multiplier adds only the difference: 64 x 3 = 192,
        // and 192 - 64 = 128 more on top of 164 makes 292.
        Assert.Equal(100 + 192, CoinManager.Instance.GetCoinAmount());
        Assert.False(f.Game.coefficientSelector.IsSwinging);
        // Both ways out of the panel are shut after the choice, so the reward can't be multiplied
        // again or declined while the next level is awaited.
        Assert.False(f.UI.multiplyCoinButton.Interactable);
        Assert.False(f.UI.levelWinNtButton.Interactable);
        // Together with the 0.2 s above this is 2.4 s after the tap, still on the win panel;
        // another 0.2 s later the next level is there.
        f.Run(2.2);
        Assert.Equal(GameStatus.LevelWin, f.Game.gameStatus);
        f.Run(0.2);
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.Equal("Level 2", f.UI.levelTxt.Text);
    }

    [Fact]
    public void AGroupOf150_CompletesThePicture_451KnockedOut_Pays325()
    {
        // 770 pixels, 620 of them filled: the group's 150 complete it; 451 down is 58 %.
        var f = FinaleScene.Start(TestPictures.FirstCells(770), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "620"));
        f.RunUntilPlayable();
        // 620 + 150 = 770, exactly the picture's size, so the picture is completed and the ball
        // phase opens instead of an immediate win.
        f.SetGroup(150);
        Touch(f);
        f.Run(1.6);
        RunUntil(f, () => f.UI.ballShootPanel.ActiveInHierarchy);
        Assert.True(f.Game.cameras[2].ActiveSelf);
        Assert.True(f.Picture().animator.GetBool(PixelsManager.StandParameter));

        KnockOut(f, 451);
        // Ends the ball phase directly, as no ball is shot here. 451 of 770 is under 60 %, so the
        // win comes without the big bomb.
        f.Game.DelayLevelWin().Forget();
        RunUntilStatus(f, GameStatus.LevelWin);
        f.Run(0.65);

        Assert.Equal("325", f.UI.rewardCoinTxt.Text);
        Assert.Equal(425, CoinManager.Instance!.GetCoinAmount());
    }

    /// <summary>
    /// Of 500 pixels, 295 is 59 % and 300 is exactly 60 %, so the bomb's limit includes 60 %. The
    /// last value is the time in seconds until the first thing happens: the win below the limit,
    /// the bomb from it upwards.
    /// </summary>
    [Theory]
    [InlineData(295, false, 1.5)]
    [InlineData(300, true, 0.5)]
    public void TheLastBall_At59PercentWinsAfter15Seconds_At60PercentSetsOffTheBigBombAfterHalfASecond(int down, bool bigBomb, double firstEffect)
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "470"));
        f.RunUntilPlayable();
        Touch(f);
        RunUntil(f, () => f.UI.ballShootPanel.ActiveInHierarchy);
        f.Run(1.0);
        KnockOut(f, down);
        var grid = f.Picture().pixelParent.Transform;

        f.Game.DelayLevelWin().Forget();
        // Looks 0.05 s before the expected moment and, after the next run, 0.05 s past it, which
        // pins the delay to a tenth of a second.
        f.Run(firstEffect - 0.05);
        Assert.Equal(GameStatus.Pixels, f.Game.gameStatus);
        Assert.False(HasBigBomb(grid));
        f.Run(0.1);
        Assert.Equal(bigBomb, HasBigBomb(grid));
        Assert.Equal(bigBomb ? GameStatus.Pixels : GameStatus.LevelWin, f.Game.gameStatus);
        if (bigBomb)
        {
            // Every pixel left comes down; the win follows the last of them by 1.5 s.
            f.Run(0.3);
            Assert.Equal(500, f.Game.PixelsAmount);
            Assert.Equal(GameStatus.Pixels, f.Game.gameStatus);
            f.Run(1.3);
            Assert.Equal(GameStatus.LevelWin, f.Game.gameStatus);
        }
    }

    [Fact]
    public void AnEndOfTheBallPhase_StillPendingWhenTheNextLevelLoads_DoesNotWinIt()
    {
        var f = FinaleScene.Start();
        f.Run(0.6);
        Touch(f);
        RunUntilStatus(f, GameStatus.LevelWin);
        f.Run(0.7);
        // Read after the first win has been stored, so that a second, stray win would show as a
        // higher number.
        var passed = StoredKeys.LevelNumber.Read();

        // A last ball's end of phase, begun on the win panel, is still waiting when the player declines.
        f.Game.DelayLevelWin().Forget();
        f.Game.NoThanksBtn();
        f.Frame();
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        // By the last checks 0.6 + 1.5 = 2.1 s have gone by since the pending end began, longer
        // than either of its delays (0.5 s and 1.5 s). It has thus run out during the new level
        // and must have had no effect there.
        f.Run(0.6);
        f.Game.Play();
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);

        f.Run(1.5);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        Assert.Equal(passed, StoredKeys.LevelNumber.Read());
        Assert.Equal(0, f.Game.RewardCoin);
    }

    [Fact]
    public void TheGift_Pays200PerWatchedAd_FromTheGiftButton()
    {
        var f = FinaleScene.Start();
        f.RunUntilPlayable();
        // The object the coins are added from carries the gift button itself.
        var gift = f.Game.addCoinPos.GetComponent<Engine.UI.UIButton>()!;

        f.Tap(gift);
        f.Run(0.2);
        Assert.Equal(300, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal(CoinObjectManager.CoinsPerBurst, CoinObjectManager.Instance!.Transform.ChildCount);
        // A second tap pays again, 300 + 200 = 500: the gift is not used up by one ad.
        f.Tap(gift);
        f.Run(0.2);
        Assert.Equal(500, CoinManager.Instance.GetCoinAmount());
    }

    [Fact]
    public void TheGift_WithNoAdReady_PaysNothing()
    {
        var f = new GameFixture(ads: AdSimulationMode.None);
        f.RunUntilPlayable();

        f.Tap(f.Game.addCoinPos.GetComponent<Engine.UI.UIButton>()!);
        f.Run(0.5);

        Assert.Equal(100, CoinManager.Instance!.GetCoinAmount());
    }

    [Fact]
    public void TheWinThatBringsTheLevelNumberTo3_ShowsTheReviewPromptOnTheNextHomeScreen_AndNoLaterWinShowsItAgain()
    {
        // A picture of 1024 pixels stays unfinished over all these wins.
        var f = FinaleScene.Start(TestPictures.Make(TestPictures.CellColor), () =>
        {
            // The keys are written before the level loads, so the first win here takes the level
            // number from 2 to 3.
            StoredKeys.Level.Write(2);
            StoredKeys.CurrentLevelNumber.Write(2);
            StoredKeys.LevelNumber.Write(2);
        });
        var review = f.Game.appReviewManager;
        f.RunUntilPlayable();
        Touch(f);
        RunUntilStatus(f, GameStatus.LevelWin);

        // Not over the win panel: it waits for the home screen.
        f.Run(1.0);
        Assert.True(f.UI.levelWinPanel.ActiveInHierarchy);
        Assert.False(review.reviewMessage.ActiveSelf);
        f.Run(2.2);
        f.CloseCrossPromotion();
        f.Tap(f.UI.levelWinNtButton);
        f.Frame();
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.True(review.reviewMessage.ActiveSelf);
        // Closed by hand, so that a message seen during the later wins could only be a new one.
        review.CloseReviewBtn();
        f.RunUntilPlayable();
        Touch(f);
        RunUntilStatus(f, GameStatus.LevelWin);
        // Eight more wins, each time back through the home screen, where the prompt would appear
        // if it were due again.
        for (var level = 0; level < 8; level++)
        {
            f.Run(3.2);
            f.CloseCrossPromotion();
            f.Tap(f.UI.levelWinNtButton);
            f.RunUntilPlayable();
            Touch(f);
            RunUntilStatus(f, GameStatus.LevelWin);
            Assert.False(review.reviewMessage.ActiveSelf, $"win {level + 2}");
        }
    }

    /// <summary>The picture moves onto the standing group, as the group running into it would.</summary>
    private static void Touch(GameFixture f)
    {
        // Placed 0.3 ahead of the group along the track, close enough for contact within the 10
        // frames allowed.
        f.Picture().Transform.Position = FinaleScene.Snakes.snakePosition + new Vector3(0f, 0f, 0.3f);
        RunUntil(f, () => f.Game.gameStatus == GameStatus.Pixels, 10);
    }

    private static void RunUntilStatus(GameFixture f, GameStatus status) => RunUntil(f, () => f.Game.gameStatus == status);

    /// <summary>
    /// The condition is tested before each frame, so none is run if it already holds. The frame
    /// limit turns a state that is never reached into a failed test instead of an endless loop.
    /// </summary>
    private static void RunUntil(GameFixture f, Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            f.Frame();
        }

        Assert.True(done(), "the game did not get there");
    }

    /// <summary>Knocks pixels out and takes them away at once, so that they knock down no others.</summary>
    private static void KnockOut(GameFixture f, int count)
    {
        var shown = f.Picture().PixelObjects;
        for (var i = 0; i < count; i++)
        {
            shown[i].GetComponent<Pixel>()!.Hit(true);
            shown[i].SetActive(false);
        }

        f.Frame();
        // The game's own count must equal the number hit, because the share of pixels down, on
        // which the big bomb depends, rests on it.
        Assert.Equal(count, f.Game.PixelsAmount);
    }

    private static bool HasBigBomb(Engine.SceneGraph.Transform grid)
    {
        // Looks only at the grid's direct children.
        for (var i = 0; i < grid.ChildCount; i++)
        {
            if (grid.GetChild(i).SceneObject.Name == "BigBomb")
            {
                return true;
            }
        }

        return false;
    }
}
