/*
 * Switches the game screen between home, running level, ball shooting, game over and win by
 * turning whole panels on and off. ResetUI closes the panels and locks the buttons; the Show
 * methods then open what a phase needs, mostly hiding only the panel they replace. The two end
 * panels open through async sequences that callers start without awaiting, so they appear after a
 * delay.
 */
using System.Globalization;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;

namespace SnakeMosaic.Game.Flow;

/// <summary>The panels, texts and buttons of the game screen, switched as the game flow asks.</summary>
public sealed class UIManager : Behaviour
{
    public SceneObject gameOverPanel = null!;
    public SceneObject levelWinPanel = null!;
    public SceneObject homePanel = null!;
    public SceneObject levelPanel = null!;
    public SceneObject ballShootPanel = null!;
    public UIText rewardCoinTxt = null!;
    public UIText levelTxt = null!;
    public UIText currentLevelTxt = null!;
    public UIText nextLevelTxt = null!;
    public UIButton multiplyCoinButton = null!;
    public UIButton levelWinNtButton = null!;
    public UIButton skipLevelButton = null!;
    public UIButton gameOverNtButton = null!;
    public UIImage levelProgressImage = null!;

    public void ResetUI()
    {
        gameOverPanel.SetActive(false);
        levelWinPanel.SetActive(false);
        levelPanel.SetActive(false);
        ballShootPanel.SetActive(false);
        levelTxt.SceneObject.SetActive(false);
        homePanel.SetActive(false);
        multiplyCoinButton.Interactable = false;
        levelWinNtButton.Interactable = false;
        gameOverNtButton.Interactable = false;
        skipLevelButton.Interactable = false;
    }

    /// <summary>
    /// Hides nothing itself, so the other panels must already be closed, as ResetUI leaves them.
    /// </summary>
    public void ShowHomePanel()
    {
        levelTxt.SceneObject.SetActive(true);
        homePanel.SetActive(true);
    }

    public void ShowLevelPanel()
    {
        levelTxt.SceneObject.SetActive(false);
        levelPanel.SetActive(true);
        homePanel.SetActive(false);
    }

    /// <summary>
    /// Number 7 gives "Level 7" on the home screen, with 7 and 8 as the current and next level.
    /// </summary>
    public void ShowLevelNumber(int number)
    {
        levelTxt.Text = "Level " + number.ToString(CultureInfo.InvariantCulture);
        currentLevelTxt.Text = number.ToString(CultureInfo.InvariantCulture);
        nextLevelTxt.Text = (number + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowRewardCoin(int number) => rewardCoinTxt.Text = number.ToString(CultureInfo.InvariantCulture);

    public void ShowBallShootPanel()
    {
        ballShootPanel.SetActive(true);
        levelPanel.SetActive(false);
    }

    public void ShowGameOverPanel() => ShowGameOverPanelAsync().Forget();

    public void ShowLevelWinPanel(Action giveCoin) => ShowLevelWinPanelAsync(giveCoin).Forget();

    public void InteractableLevelWinButtons(bool active)
    {
        multiplyCoinButton.Interactable = active;
        levelWinNtButton.Interactable = active;
    }

    /// <summary>
    /// 30 of 120 fills 0.25 and 150 of 120 fills 1. A zero maximum or a NaN quotient gives an empty
    /// bar, since Math.Clamp would let NaN through.
    /// </summary>
    public void ChangeLevelProgressValue(float value, float maxValue) =>
        levelProgressImage.FillAmount = maxValue == 0f || float.IsNaN(value / maxValue) ? 0f : Math.Clamp(value / maxValue, 0f, 1f);

    private async Task ShowGameOverPanelAsync()
    {
        await Delay(600);
        gameOverNtButton.Interactable = true;
        skipLevelButton.Interactable = true;
        gameOverPanel.SetActive(true);
        levelPanel.SetActive(false);
        SoundsManager.Instance?.PlayGameOver();
        Settings.Instance?.Vibrate(150);
        // Only the panel shows at first; this button stays hidden through the second delay, and
        // the keyboard cannot press it either, because it needs an active target.
        gameOverNtButton.SceneObject.SetActive(false);
        await Delay(2500);
        gameOverNtButton.SceneObject.SetActive(true);
    }

    private async Task ShowLevelWinPanelAsync(Action giveCoin)
    {
        multiplyCoinButton.Interactable = true;
        levelWinNtButton.Interactable = true;
        await Delay(600);
        levelWinPanel.SetActive(true);
        levelPanel.SetActive(false);
        SoundsManager.Instance?.PlayLevelWin();
        ballShootPanel.SetActive(false);
        // Called in the same step that opens the panel, so the reward callback has run before
        // levelWinNtButton comes back and lets the player move on.
        giveCoin();
        levelWinNtButton.SceneObject.SetActive(false);
        await Delay(2500);
        levelWinNtButton.SceneObject.SetActive(true);
    }
}
