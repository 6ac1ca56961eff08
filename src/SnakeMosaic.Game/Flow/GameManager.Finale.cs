using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Flow;

// The finale's flow: the parts flying into the picture, the ball phase, and the level's win and its reward.
public sealed partial class GameManager
{
    /// <summary>
    /// The group reached the picture with <paramref name="amount"/> body parts: they fly into it,
    /// and the level is won at once or, when the picture is complete, after the ball phase.
    /// </summary>
    public async Task SetPixels(int amount)
    {
        // Without a level there is nothing to finish: an empty scene must not count as a win.
        if (!_hasLevel)
        {
            return;
        }

        SetStatus(GameStatus.Pixels);
        SnakesManager.Instance?.StopSnake();
        _rewardCoin = SnakesManager.Instance?.GetSnakeValue() ?? 0;
        SetCamera(1);
        await Delay(1500);
        var complete = await pixelsManager.AddPixelObjects(amount);
        if (complete)
        {
            StandPixel();
        }
        else
        {
            LevelWin();
        }
    }

    /// <summary>Counts one pixel knocked out of the picture; the last one wins the level 1.5 s later.</summary>
    public async Task AddPixelAmount()
    {
        _pixelsAmount++;
        if (_pixelsAmount < pixelsManager.pixelsCount)
        {
            return;
        }

        await Delay(1500);
        LevelWin();
    }

    /// <summary>The last ball is thrown: with 60 % of the pixels down the big bomb clears the rest, else the level is won.</summary>
    public async Task DelayLevelWin()
    {
        await Delay(500);
        if (GetPixelPercentage() >= 60)
        {
            // The win then comes from the count of knocked-out pixels.
            pixelsManager.AddBigBomb();

            // A pixel the bomb did not reach would hold the level in the picture for good, with
            // no ball left to throw: once the bomb is gone, whatever still stands comes loose.
            await Delay(BigBombReachMs);
            if (_gameStatus == GameStatus.Pixels)
            {
                pixelsManager.KnockLooseStanding();
            }

            return;
        }

        await Delay(1000);
        LevelWin();
    }

    private void StandPixel()
    {
        SetCamera(2);
        uiManager.ShowBallShootPanel();
        pixelsManager.StandPixelAnimation();
        ballShootManager.AddBall().Forget();
    }

    /// <summary>Knocked-out share of the picture in whole percent, truncated.</summary>
    private int GetPixelPercentage() => (int)(_pixelsAmount / (pixelsManager.pixelsCount / 100f));

    private void LevelWin()
    {
        // Only the finale wins (a second arrival does nothing): a wait of a finale begun before
        // the level went must not win the next one, unplayed and without reward.
        if (_gameStatus != GameStatus.Pixels)
        {
            return;
        }

        // The reward is fixed with the result and stored with it: the level keys, the coins and the
        // picture's fill go to disk in one step, so a stop at any moment keeps all of them or none.
        // The panel shows the coins arriving when it opens.
        _rewardCoin = (int)(_rewardCoin / 1.5f) + (_pixelsAmount / 2);
        SetStatus(GameStatus.LevelWin);
        using (var batch = SafePlayerPrefs.BeginBatch())
        {
            pixelsManager.StoreFill();
            AddLevel();
            CoinManager.Instance?.CreditCoin(_rewardCoin);
            batch.Commit();
        }

        uiManager.ShowLevelWinPanel(_giveCoin);
        if (_levelNumberKey.Read() == 3)
        {
            appReviewManager.RequestReview();
        }
        else
        {
            appReviewManager.RandomRequestReview();
        }
    }

    /// <summary>The win panel opened: the base reward (stored with the win) is shown arriving, and the needle starts.</summary>
    private void GiveCoin()
    {
        uiManager.ShowRewardCoin(_rewardCoin);
        CoinManager.Instance?.ShowCredit(rewardCoinPos);
        coefficientSelector.ResetValues();
    }

    /// <summary>The multiply ad paid: the needle stops, the rest of the multiplied reward is paid, the next level follows.</summary>
    private void GiveMultiplyCoin()
    {
        var c = coefficientSelector.GetCoefficient();
        uiManager.InteractableLevelWinButtons(false);
        uiManager.ShowRewardCoin(c * _rewardCoin);
        CoinManager.Instance?.AddCoin(_rewardCoin * (c - 1), rewardCoinPos);
        Invoke(LoadLevelCall, 2.5f);
    }
}
