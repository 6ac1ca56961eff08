/*
 * Drives the game by key presses and checks what they do on the home screen, on an open panel,
 * during a run, while paused and on the panels that end a level. The helpers build on one another:
 * Home waits until play is possible, Playing adds Space, and Won goes on from Playing to an open
 * win panel. The same key means different things in different states, so a test first brings the
 * game to the right one. Managers are reached through their static Instance, after a fixture has
 * been built.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class KeyboardControlsTests
{
    [Theory]
    [InlineData(Key.Space, GameStatus.Playing)]
    [InlineData(Key.Enter, GameStatus.Playing)]
    [InlineData(Key.M, GameStatus.Idle)]
    [InlineData(Key.P, GameStatus.Idle)]
    [InlineData(Key.Escape, GameStatus.Idle)]
    public void OnTheHomeScreen_OnlySpaceAndEnterStartTheRun(Key key, GameStatus expected)
    {
        var f = Home();

        f.Press(key);

        Assert.Equal(expected, f.Game.gameStatus);
        // P and Escape are among the cases, so this shows that the pause keys have no effect while
        // no run is in play.
        Assert.False(f.Engine.Paused);
    }

    [Theory]
    [InlineData("ShopButton", "ShopPanel")]
    [InlineData("GalleryButton", "GalleryPanel")]
    public void OnAPanel_TheArrowsMoveTheFocus_SpacePressesIt_AndEscapeClosesThePanel(string opener, string panel)
    {
        var f = Home();
        var home = f.Engine.ActiveScene!.FindObjectOfType<HomeScreen>()!;

        // On the bare home screen the arrows steer nothing and show no ring: Space still plays after them.
        f.Press(Key.Right);
        Assert.Null(f.Engine.UI.Focus.Ring);

        f.Tap(Button(f, opener));
        Assert.Equal(panel, home.OpenPanel?.Name);
        // Three presses of Up end on the close button in both panels, although their contents
        // differ.
        f.Press(Key.Up);
        f.Press(Key.Up);
        f.Press(Key.Up);
        Assert.Equal("CloseButton", f.Engine.UI.Focus.Ring?.Name);
        f.Press(Key.Space);
        Assert.Null(home.OpenPanel);
        Assert.Null(f.Engine.UI.Focus.Ring);

        // The second round closes by Escape. That one press must not pause the game as well, and
        // Space must afterwards reach the play control again.
        f.Tap(Button(f, opener));
        f.Press(Key.Escape);
        Assert.Null(home.OpenPanel);
        Assert.False(f.Engine.Paused);
        f.Press(Key.Space);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
    }

    [Fact]
    public void SpaceBeforeThePlayControlIsReady_DoesNothing()
    {
        // This test skips Home on purpose: Home waits for the play control, and here the key has
        // to come before it is ready.
        var f = new GameFixture();
        f.Frame();

        f.Press(Key.Space);

        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
    }

    [Theory]
    [InlineData(Key.P, Key.P)]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.P, Key.Space)]
    [InlineData(Key.Escape, Key.Enter)]
    public void DuringPlay_PauseKeyShowsThePanel_AndTheResumeKeyHidesIt(Key pauseKey, Key resumeKey)
    {
        var f = Playing();
        var panel = PauseManager.Instance!.pausePanel;

        f.Press(pauseKey);
        Assert.True(f.Engine.Paused);
        Assert.True(panel.ActiveInHierarchy);

        f.Press(resumeKey);
        Assert.False(f.Engine.Paused);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
    }

    [Fact]
    public void WhilePaused_TheGroupStandsStill_AndRunsOnWhereItStoodAfterResume()
    {
        var f = Playing();
        f.Run(0.5);
        f.Press(Key.P);
        // Position and game time are both kept. Five seconds of frames while paused must leave
        // them exactly equal, with no tolerance, since even one step of movement would be a fault.
        var z = SnakesManager.Instance!.snakePosition.Z;
        var time = f.Engine.Time.Time;

        f.Run(5.0);

        Assert.Equal(z, SnakesManager.Instance.snakePosition.Z);
        Assert.Equal(time, f.Engine.Time.Time);
        f.Press(Key.P);
        f.Run(0.5);
        // Half a second of running has to add more than one unit, so a group that stays stuck
        // after the resume fails.
        Assert.True(SnakesManager.Instance.snakePosition.Z > z + 1f);
    }

    [Fact]
    public void M_SwitchesTheSound_AlsoWhilePaused_AndThePanelShowsIt()
    {
        var f = Playing();
        f.Press(Key.P);
        var pause = PauseManager.Instance!;
        Assert.True(pause.soundOn.ActiveSelf);

        // One press has to reach three places: the stored setting, the sound manager's status and
        // the icon on the pause panel.
        f.Press(Key.M);
        Assert.False(StoredKeys.Sound.Read());
        Assert.False(SoundsManager.Instance!.soundStatus);
        Assert.False(pause.soundOn.ActiveSelf);

        f.Press(Key.M);
        Assert.True(StoredKeys.Sound.Read());
        Assert.True(pause.soundOn.ActiveSelf);
    }

    [Fact]
    public void QuitOnThePausePanel_GoesBackToTheHomeScreen_Running()
    {
        var f = Playing();
        f.Run(0.5);
        f.Press(Key.Escape);

        // Quit is called while the engine is still paused, so it has to lift the pause itself;
        // otherwise the home screen would come back frozen.
        PauseManager.Instance!.QuitBtn();
        f.Run(0.1);

        Assert.False(f.Engine.Paused);
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.True(f.UI.homePanel.ActiveInHierarchy);
        // The group had run for half a second, so a Z of zero, to three decimals, shows that the
        // level was set up anew and not merely stopped.
        Assert.Equal(0f, SnakesManager.Instance!.snakePosition.Z, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingFocus_PausesOnlyARunInPlay(bool playing, bool expectPaused)
    {
        var f = playing ? Playing() : Home();

        f.Pointer.LoseFocus = true;
        f.Frame();

        Assert.Equal(expectPaused, f.Engine.Paused);
    }

    [Fact]
    public void SpaceOnTheGameOverPanel_PlaysTheLevelAgain_OnceItsButtonIsShown()
    {
        var f = Playing();
        f.Game.GameOver();
        f.Run(0.7);
        Assert.True(f.UI.gameOverPanel.ActiveInHierarchy);

        // "No thanks" appears a moment after the panel: until then the key has nothing to press.
        f.Press(Key.Space);
        Assert.Equal(GameStatus.GameOver, f.Game.gameStatus);
        // With the 0.7 seconds above, about 3.3 seconds have passed since the game over, enough
        // for the button to be there for the key to press.
        f.Run(2.6);
        f.Press(Key.Space);
        f.Run(0.1);

        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.False(f.UI.gameOverPanel.ActiveInHierarchy);
    }

    [Fact]
    public void SpaceOnTheWinPanel_CollectsAndLoadsTheNextLevel_OnceItsButtonIsShown()
    {
        var f = Won();
        // Won returns before the button is shown, so this first Enter must leave the status as it
        // is.
        f.Press(Key.Enter);
        Assert.Equal(GameStatus.LevelWin, f.Game.gameStatus);

        f.Run(2.6);
        f.Press(Key.Enter);
        f.Run(0.1);

        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.Equal("Level 2", f.UI.levelTxt.Text);
    }

    [Fact]
    public void OnTheWinPanel_SpaceLeavesTheNeedleSwinging_AndOnlyTheDiagnosticKeyStopsIt()
    {
        var f = Won();
        var needle = f.Game.coefficientSelector;
        var sink = new MemoryLogSink();
        // The sink goes into the static Log, so the finally block takes it out again even when an
        // assertion fails; otherwise it would go on collecting lines from other tests.
        Log.AddFlowSink(sink);
        try
        {
            f.Press(Key.Space);
            // F9 is pressed here before it is assigned as the stop key, and must do nothing yet.
            f.Press(Key.F9);
            Assert.True(needle.IsSwinging);

            // The diagnostic is off every key a player presses, and off altogether unless asked for.
            needle.stopKey = Key.F9;
            f.Press(Key.F9);

            Assert.False(needle.IsSwinging);
            // Exactly one line proves that the assigned key reported once and that the earlier
            // Space and F9 presses reported nothing.
            Assert.Single(sink.Lines, l => l.Message.StartsWith("Multiplier under the needle: ", StringComparison.Ordinal));
            Assert.Equal(GameStatus.LevelWin, f.Game.gameStatus);
            Assert.True(f.UI.levelWinPanel.ActiveInHierarchy);
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void SteeringKeys_PushTheGroupToTheirSide_NoFurtherThanTheEdge(Key key, float side)
    {
        var f = Playing();
        // The key is added and not removed, so it stays held for the whole three seconds.
        f.Pointer.Keys.Add(key);
        f.Run(3.0);
        var group = SnakesManager.Instance!;

        // Multiplying by side lets one check serve both directions: X of -2 with side -1 gives 2,
        // which is above 0.5.
        Assert.True(group.snakePosition.X * side > 0.5f, $"x = {group.snakePosition.X}");
        Assert.True(MathF.Abs(group.snakePosition.X) <= group.MaxPosition + 1e-4f);
    }

    [Fact]
    public void KeySteering_TurnsAlikeAtAnyFrameRate_AndEasesBackToZeroOnRelease()
    {
        // The same 0.4 seconds are run as 12 long frames and as 48 short ones.
        var slow = SteeredX(1.0 / 30.0, out var slowAfter);
        var fast = SteeredX(1.0 / 120.0, out var fastAfter);

        // The lower bound matters: if steering did nothing, both positions would be 0 and the
        // comparison below would pass.
        Assert.InRange(slow, 0.05f, 10f);
        // The fast run may differ by a tenth: a slow result of 2.0 accepts 1.8 to 2.2.
        Assert.InRange(fast, slow * 0.9f, slow * 1.1f);
        Assert.Equal((0f, 0f), (slowAfter, fastAfter));

        static float SteeredX(double frame, out float valueAfterRelease)
        {
            var f = Playing();
            f.Pointer.Keys.Add(Key.Right);
            f.Run(0.4, frame);
            // X is read before the key is released, so the easing back cannot add to it.
            var x = SnakesManager.Instance!.snakePosition.X;
            f.Pointer.Keys.Remove(Key.Right);
            f.Run(0.5, frame);
            valueAfterRelease = InputManager.Instance!.MovePosition.X;
            return x;
        }
    }

    private static Engine.UI.UIButton Button(GameFixture f, string name)
    {
        var buttons = new List<Engine.UI.UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        // Only active, enabled buttons count, so a name shared with a button on a hidden panel
        // still gives a single match.
        return buttons.Single(b => b.Name == name && b.IsActiveAndEnabled);
    }

    private static GameFixture Home()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        return f;
    }

    /// <summary>A level won: the win panel open, its needle swinging, "No thanks" not shown yet.</summary>
    private static GameFixture Won()
    {
        var f = Playing();
        // The group's value is put into the picture directly, without running the track. Forget
        // leaves the task unawaited, and the frames below carry it on.
        f.Game.SetPixels(SnakesManager.Instance!.GetSnakeValue()).Forget();
        // The cap ends the loop if the win never comes; the check of the panel below then fails
        // the test instead of letting it hang.
        for (var i = 0; i < 2000 && f.Game.gameStatus != GameStatus.LevelWin; i++)
        {
            f.Frame();
        }

        f.Run(0.7);
        Assert.True(f.UI.levelWinPanel.ActiveInHierarchy);
        return f;
    }

    private static GameFixture Playing()
    {
        var f = Home();
        f.Press(Key.Space);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        return f;
    }
}
