/*
 * Follows the game through its states: loading screen, home screen (Idle), run (Playing), loss
 * (GameOver) and back to Idle on the same or the next level. Each test builds its own fixture,
 * lets time pass with Run or Frame, and acts through taps or the game's own methods. Outcomes are
 * read from the status, the panels and the stored level keys. Several checks come in pairs just
 * before and just after a delay, so the run lengths belong to what is tested.
 */
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class GameFlowTests
{
    // setUpBehindIt: as a window starts, the loading screen drawn before the saved progress and the content are there.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadingScreen_FillsItsBarAfterItsDelay_ThenTheGameOpensOnLevelOne(bool setUpBehindIt)
    {
        var f = setUpBehindIt ? new GameFixture(loadingFirst: true) : new GameFixture(withLoadingScreen: true);
        f.Frame();
        if (setUpBehindIt)
        {
            // Comes after the first frame, so the loading screen is already drawn when the rest is
            // set up.
            f.SetUpBehindLoadingScreen();
        }

        var bar = f.Engine.ActiveScene!.FindObjectOfType<SceneLoadingManager>()!.loadingBarValue;
        // Time is counted from here, after any set-up, so the set-up is no part of the bar's
        // delay.
        var shown = f.Clock.Now;
        var fills = new List<(double At, float Fill)>();
        // Ends when the active scene changes; the 120 frames are only a limit, and running into it
        // fails the scene check below.
        for (var i = 0; i < 120 && f.Engine.ActiveScene!.Name == GameBootstrap.LoadingSceneName; i++)
        {
            fills.Add((f.Clock.Now - shown, bar.FillAmount));
            f.Frame();
        }

        Assert.Equal(GameBootstrap.GameSceneName, f.Engine.ActiveScene!.Name);
        // For the first second the bar must stay empty. The small margin keeps rounding in the
        // summed frame times from counting a frame at 1.0 s as an earlier one.
        Assert.All(fills.Where(x => x.At < 1.0 - 1e-6), x => Assert.Equal(0f, x.Fill));
        // More than three different values, the empty bar included, rule out a bar that jumps from
        // empty to full.
        Assert.True(fills.Select(x => x.Fill).Distinct().Count() > 3, "the bar should move through several steps");
        f.Run(0.1);
        Assert.Equal("Level 1", f.UI.levelTxt.Text);
        Assert.True(f.UI.homePanel.ActiveInHierarchy);
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
    }

    [Fact]
    public void FirstStart_CreatesTheLevelKeys_AndTheHomePanelShowsTheLevelBadges()
    {
        var f = new GameFixture();
        f.Run(0.1);

        Assert.Equal(1, StoredKeys.Level.Read());
        Assert.Equal(1, StoredKeys.CurrentLevelNumber.Read());
        Assert.Equal(1, StoredKeys.LevelNumber.Read());
        Assert.Equal(("Level 1", "1", "2"), (f.UI.levelTxt.Text, f.UI.currentLevelTxt.Text, f.UI.nextLevelTxt.Text));
    }

    [Fact]
    public void PlayControl_ReactsOnly500MsAfterTheLoad_ThenStartsTheRunOnce()
    {
        var f = new GameFixture();
        f.Frame();
        // One frame after the load the tap must be ignored; the same tap works after another 0.5
        // s.
        f.Tap(f.Game.playObject.GetComponent<Engine.UI.UIImage>()!);
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);

        f.Run(0.5);
        f.Tap(f.Game.playObject.GetComponent<Engine.UI.UIImage>()!);

        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        Assert.True(f.UI.levelPanel.ActiveInHierarchy);
        Assert.False(f.UI.homePanel.ActiveInHierarchy);
        Assert.False(f.UI.levelTxt.SceneObject.ActiveInHierarchy);
        // A second start during the run must leave the status as it is.
        f.Game.Play();
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
    }

    [Fact]
    public void GameOver_OnlyFromPlaying_ThenThePanelShowsInItsRhythm()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        // From Idle the call does nothing, so a level that hasn't begun can't be lost.
        f.Game.GameOver();
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        f.Game.Play();

        f.Game.GameOver();
        f.Game.GameOver();

        Assert.Equal(GameStatus.GameOver, f.Game.gameStatus);
        // The panel opens between 0.55 s and 0.65 s after the loss, and the skip button can't be
        // used before that. The decline button follows later, within the next 2.5 s.
        f.Run(0.55);
        Assert.False(f.UI.gameOverPanel.ActiveInHierarchy);
        Assert.False(f.UI.skipLevelButton.Interactable);
        f.Run(0.1);
        Assert.True(f.UI.gameOverPanel.ActiveInHierarchy);
        Assert.True(f.UI.skipLevelButton.Interactable);
        Assert.False(f.UI.gameOverNtButton.SceneObject.ActiveSelf);
        Assert.Contains(f.Audio.Played, name => name.Contains("game-over", StringComparison.Ordinal));
        Assert.Equal(150, f.Vibrator.LastMilliseconds);
        f.Run(2.5);
        Assert.True(f.UI.gameOverNtButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With an ad that pays at once both level numbers go from 1 to 2 and the next level waits in
    /// Idle; with no ad both stay at 1 and the loss screen remains.
    /// </summary>
    [Theory]
    [InlineData(AdSimulationMode.Instant, 2, 2)]
    [InlineData(AdSimulationMode.None, 1, 1)]
    public void SkipLevel_PassesTheLevelOnlyWhenTheAdPays(AdSimulationMode ads, int expectedLevel, int expectedShown)
    {
        var f = new GameFixture(ads: ads);
        f.RunUntilPlayable();
        f.Game.Play();
        f.Game.GameOver();
        f.Run(0.7);

        f.Tap(f.UI.skipLevelButton);
        f.Run(0.3);

        Assert.Equal(expectedLevel, StoredKeys.CurrentLevelNumber.Read());
        Assert.Equal(expectedShown, StoredKeys.LevelNumber.Read());
        Assert.Equal(expectedLevel == 2 ? GameStatus.Idle : GameStatus.GameOver, f.Game.gameStatus);
    }

    [Fact]
    public void SkipPressedTwiceBeforeItRuns_PassesOneLevel()
    {
        var f = new GameFixture(ads: AdSimulationMode.Instant);
        f.RunUntilPlayable();
        f.Game.Play();
        f.Game.GameOver();
        f.Run(0.7);

        f.Tap(f.UI.skipLevelButton);
        f.Tap(f.UI.skipLevelButton);
        f.Run(0.3);

        // The result must be 2 and not 3: the second tap may not pass another level.
        Assert.Equal(2, StoredKeys.CurrentLevelNumber.Read());
        Assert.Equal(2, StoredKeys.LevelNumber.Read());
    }

    [Fact]
    public void NoThanks_AfterALoss_LoadsTheSameLevelAgain_WithTheUiReset()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        f.Game.Play();
        f.Game.GameOver();
        // Long enough for the decline button, which comes well after the panel, to be there for
        // the tap.
        f.Run(3.2);

        f.Tap(f.UI.gameOverNtButton);
        f.Run(0.1);

        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.Equal(1, StoredKeys.CurrentLevelNumber.Read());
        Assert.False(f.UI.gameOverPanel.ActiveInHierarchy);
        Assert.True(f.UI.homePanel.ActiveInHierarchy);
        // A single child shows that the lost level was removed before the new one was put in, so
        // the two don't lie on top of each other.
        Assert.Equal(1, f.Game.levelParent.Transform.ChildCount);
    }

    /// <summary>
    /// Numbers are held at the nearest end of 1 to 30 and don't wrap round: 31 becomes 30, not 1,
    /// and both 0 and -4 become 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(31, 30)]
    [InlineData(-4, 1)]
    public void StoredLevelNumberOutsideTheCycle_IsBroughtBackIntoIt(int stored, int expected)
    {
        var store = new MemoryStoredSettings();
        SafePlayerPrefs.Configure(store, "abcdefghijklmnopqrst");
        var f = new GameFixture(store);
        // Written before the first frame, so the bad number is already stored when the game picks
        // its level.
        StoredKeys.Level.Write(30);
        StoredKeys.CurrentLevelNumber.Write(stored);
        StoredKeys.LevelNumber.Write(77);

        f.Run(0.1);

        Assert.Equal(expected, StoredKeys.CurrentLevelNumber.Read());
        // The number shown to the player is a separate key and isn't limited to 30, so 77 appears
        // unchanged.
        Assert.Equal("Level 77", f.UI.levelTxt.Text);
        Assert.NotNull(LevelManager.Instance);
    }
}
