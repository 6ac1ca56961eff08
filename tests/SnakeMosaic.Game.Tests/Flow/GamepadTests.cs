/*
 * Drives the game with a simulated gamepad: moving the focus through the home screens, starting,
 * pausing and losing a level, steering, and pulling the pad out and plugging it in again. WithPad
 * builds a game with a connected pad and lets it become playable. Press sends one button press,
 * while setting PadButtons or Stick on the pointer holds an input until it is changed. Focus and
 * ring are checked apart: the ring is what is drawn, and the focus can stay on a button while no
 * ring shows. Steered and Screen give the measurements that runs are compared by.
 */
using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class GamepadTests
{
    private static UIFocus Focus(GameFixture f) => f.Engine.UI.Focus;

    /// <summary>
    /// Null while no ring is drawn, which does not mean that the focus is lost.
    /// </summary>
    private static string? Ring(GameFixture f) => Focus(f).Ring?.Name;

    private static HomeScreen Home(GameFixture f) => f.Engine.ActiveScene!.FindObjectOfType<HomeScreen>()!;

    private static GameFixture WithPad(params (string, string)[] saved)
    {
        var f = new GameFixture(saved.Length == 0 ? null : SavedProgress.With(saved));
        f.Pointer.PadConnected = true;
        // 0.7 s carries the game past the half second in which the play control ignores input, so
        // a test can start a level with A straight away.
        f.Run(0.7);
        return f;
    }

    [Fact]
    public void ThePad_WorksTheHomeScreens_StartsALevel_AndPausesIt_WithoutAPointer()
    {
        var f = WithPad((StoredKeys.Coin.Name, "1000"));
        // Plugging a pad in shows no ring by itself; it takes a press.
        Assert.Null(Ring(f));

        // The first press only shows where the focus is; the column starts at the shop.
        f.Press(PadButton.DPadDown);
        Assert.Equal("ShopButton", Ring(f));
        f.Press(PadButton.A);
        Assert.Equal("ShopPanel", Home(f).OpenPanel?.Name);

        // The focus goes into the panel that covered its button, then moves by place.
        Assert.Equal("Skin0", Ring(f));
        f.Press(PadButton.DPadRight);
        Assert.Equal("Skin1", Ring(f));
        f.Press(PadButton.A);
        // CheckLock gives true for a skin that is owned. Buying it takes 250 of the 1000 coins and
        // also puts it on, as the next two checks show.
        Assert.True(SkinManager.Instance!.CheckLock(1));
        Assert.Equal("750", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.CurrentSkin.Name));

        f.Press(PadButton.B);
        Assert.Null(Home(f).OpenPanel);
        Assert.Null(Ring(f));

        f.Press(PadButton.DPadDown);
        // Two presses for one step: closing the panel hid the ring, so the first press brings it
        // back on the shop button and the second moves to the wheel.
        f.Press(PadButton.DPadDown);
        Assert.Equal("WheelButton", Ring(f));
        f.Press(PadButton.A);
        Assert.Equal("WheelPanel", Home(f).OpenPanel?.Name);
        Assert.Equal("SpinButton", Ring(f));
        f.Press(PadButton.A);
        Assert.True(f.Game.wheelOfFortuneManager.IsSpinning);
        // Lets the spin end before B, so that closing the panel is tested here with the wheel at
        // rest.
        f.Run(5.0);
        Assert.False(f.Game.wheelOfFortuneManager.IsSpinning);
        f.Press(PadButton.B);
        Assert.Null(Home(f).OpenPanel);

        // Nothing focused: A is the screen's main button, the play control.
        f.Press(PadButton.A);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);

        // The d-pad steers during the run and moves no focus.
        f.Press(PadButton.DPadUp);
        Assert.Null(Ring(f));

        f.Press(PadButton.Start);
        Assert.True(f.Engine.Paused);
        f.Press(PadButton.DPadDown);
        Assert.Equal("ResumeButton", Ring(f));
        f.Press(PadButton.DPadDown);
        Assert.Equal("SoundToggle", Ring(f));
        f.Press(PadButton.B);
        Assert.False(f.Engine.Paused);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);

        // No direction is pressed this time, so nothing has the ring and A acts as the pause
        // screen's main button, which resumes.
        f.Press(PadButton.Start);
        f.Press(PadButton.A);
        Assert.False(f.Engine.Paused);
    }

    [Fact]
    public void ThePad_WorksTheGalleryAndTheSettings()
    {
        var f = WithPad();
        // Remembered instead of assumed, as the test only asks that the toggle changes the
        // setting, whichever way it stood.
        var sound = SoundsManager.Instance!.soundStatus;

        f.Press(PadButton.DPadDown);
        f.Press(PadButton.DPadDown);
        f.Press(PadButton.DPadDown);
        Assert.Equal("GalleryButton", Ring(f));
        f.Press(PadButton.A);
        Assert.Equal("GalleryPanel", Home(f).OpenPanel?.Name);
        Assert.Equal("CloseButton", Ring(f));
        f.Press(PadButton.B);
        Assert.Null(Home(f).OpenPanel);

        f.Press(PadButton.DPadDown);
        f.Press(PadButton.DPadRight);
        Assert.Equal("SettingsButton", Ring(f));
        f.Press(PadButton.A);
        Assert.Equal("SettingsPanel", Home(f).OpenPanel?.Name);
        f.Press(PadButton.DPadDown);
        Assert.Equal("SoundToggle", Ring(f));
        f.Press(PadButton.A);
        Assert.NotEqual(sound, SoundsManager.Instance.soundStatus);
        f.Press(PadButton.DPadUp);
        Assert.Equal("CloseButton", Ring(f));
        f.Press(PadButton.A);
        Assert.Null(Home(f).OpenPanel);
    }

    [Fact]
    public void ThePad_SkipsALostLevel_ByMovingTheFocusToSkip()
    {
        var f = WithPad();
        f.Press(PadButton.A);
        f.Game.GameOver();
        f.Run(0.7);
        Assert.True(f.UI.gameOverPanel.ActiveInHierarchy);

        f.Press(PadButton.DPadUp);
        f.Press(PadButton.DPadUp);
        Assert.Equal("SkipButton", Ring(f));
        f.Press(PadButton.A);
        f.Run(0.2);

        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        // The skipped level counts as passed, so the shown number goes from 1 to 2.
        Assert.Equal(2, StoredKeys.LevelNumber.Read());
    }

    [Fact]
    public void TheHomeLineOfControls_SpeaksOfThePad_WhileOneIsPluggedIn()
    {
        var f = WithPad();
        var line = Home(f).keysHelp!.GetComponent<UIText>()!;
        Assert.Equal(Scenes.PauseSceneBuilder.PadHelp, line.Text);

        // The line has to change while the home screen is open, within one frame of the pad going
        // away.
        f.Pointer.PadConnected = false;
        f.Frame();

        Assert.Equal(Scenes.PauseSceneBuilder.KeysHelp, line.Text);
    }

    [Fact]
    public void WithTheWheelOpenedByMouse_APressesItsSpin_AndBClosesIt()
    {
        var f = WithPad((StoredKeys.Coin.Name, "100"));
        f.Tap(Button(f, "WheelButton"));

        // The mouse opened the panel, so no ring is shown; A still presses the panel's main
        // button, and without bringing up a ring.
        f.Press(PadButton.A);
        Assert.True(f.Game.wheelOfFortuneManager.IsSpinning);
        Assert.Null(Ring(f));

        // B closes the panel although the wheel is still turning.
        f.Press(PadButton.B);
        Assert.Null(Home(f).OpenPanel);
    }

    [Fact]
    public void AMouseMove_HidesTheRing_AndTheNextPadPressShowsItWhereItWas()
    {
        var f = WithPad();
        f.Press(PadButton.DPadDown);
        f.Press(PadButton.DPadRight);
        var focused = Ring(f);
        Assert.NotNull(focused);

        // Moves the pointer without pressing it; the movement alone hides the ring.
        f.Pointer.Next = (new Vector2(300f, 300f), false);
        f.Frame();
        Assert.Null(Ring(f));

        // This press is spent on showing the ring again, so the focus must be on the same button
        // as before and not one further right.
        f.Press(PadButton.DPadRight);
        Assert.Equal(focused, Ring(f));
    }

    /// <summary>
    /// Run at 30 and at 144 frames a second and compared with 60, so steering that depends on the
    /// number of frames would drift apart.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 144.0)]
    public void TheStick_SteersByHowFarItLeans_TheSameAtAnyFrameRate(double frame)
    {
        var half = Steered(0.5f, frame);
        var full = Steered(1f, frame);
        var fullAt60 = Steered(1f, 1.0 / 60.0);

        // Checked first, because with no movement at all the two range checks below would hold for
        // zeros.
        Assert.InRange(full, 0.1f, 10f);
        // Half a lean must carry the group clearly less far than a full one, about half as far,
        // with room for the time it takes to gather speed.
        Assert.InRange(half, full * 0.3f, full * 0.7f);
        Assert.InRange(full, fullAt60 * 0.93f, fullAt60 * 1.07f);
    }

    [Fact]
    public void ThePad_SteersAsTheKeysDo()
    {
        // Each call plays a new game from the same start and holds its input for one second, so
        // the three distances can be compared directly.
        var byKey = Steered(f => f.Pointer.Keys.Add(Key.Right));
        var byStick = Steered(f => f.Pointer.Stick = Vector2.UnitX);
        var byDPad = Steered(f => f.Pointer.PadButtons.Add(PadButton.DPadRight));

        Assert.InRange(byStick, byKey - 1e-4f, byKey + 1e-4f);
        Assert.InRange(byDPad, byKey - 1e-4f, byKey + 1e-4f);
    }

    [Fact]
    public void UnpluggingThePadMidLevel_PausesNothing_AndTheSteeringEasesOut()
    {
        var f = WithPad((StoredKeys.Coin.Name, "400"));
        f.Press(PadButton.A);
        f.Pointer.Stick = new Vector2(0.8f, 0f);
        f.Run(0.5);
        // Position and value are taken just before the pad goes, so the checks below show that the
        // run went on and cost nothing.
        var z = SnakesManager.Instance!.snakePosition.Z;
        var value = SnakesManager.Instance.GetSnakeValue();

        f.Pointer.PadConnected = false;
        f.Run(1.0);

        Assert.False(f.Engine.Paused);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        // The stick is still set to 0.8 on the pointer, so the zero shows that a pad that isn't
        // connected is no longer read.
        Assert.Equal(0f, InputManager.Instance!.MovePosition.X);
        Assert.True(SnakesManager.Instance.snakePosition.Z > z + 1f);
        Assert.Equal(value, SnakesManager.Instance.GetSnakeValue());
        Assert.Equal("400", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));

        // Plugged in again with Start and A already held: plugging in presses nothing.
        f.Pointer.PadButtons.Add(PadButton.Start);
        f.Pointer.PadButtons.Add(PadButton.A);
        f.Pointer.PadConnected = true;
        f.Run(0.2);
        Assert.False(f.Engine.Paused);
        // The release needs a frame of its own: until the game has seen Start up, holding it down
        // is no new press.
        f.Pointer.PadButtons.Clear();
        f.Frame();
        f.Press(PadButton.Start);
        Assert.True(f.Engine.Paused);
    }

    /// <summary>
    /// The pad goes mid-screen, stays away a second, and comes back with A, B and Start held (a
    /// player grabbing it): the screen stays as it was, nothing is pressed, paused or resumed,
    /// nothing is paid or lost, and the focus waits on the button it was on.
    /// </summary>
    [Theory]
    [InlineData("shop")]
    [InlineData("spinning wheel")]
    [InlineData("paused")]
    [InlineData("lost")]
    [InlineData("running")]
    public void ThePadPluggedOutAndBackIn_MidScreen_ChangesNothingOnIt(string screen)
    {
        var f = WithPad((StoredKeys.Coin.Name, "1000"));
        switch (screen)
        {
            case "shop":
                // The first press shows the ring on the shop button, A opens the shop, and the
                // step right puts the focus on the second skin.
                f.Press(PadButton.DPadDown);
                f.Press(PadButton.A);
                f.Press(PadButton.DPadRight);
                Assert.Equal("Skin1", Ring(f));
                break;
            case "spinning wheel":
                f.Press(PadButton.DPadDown);
                f.Press(PadButton.DPadDown);
                f.Press(PadButton.A);
                f.Press(PadButton.A);
                Assert.True(f.Game.wheelOfFortuneManager.IsSpinning);
                break;
            case "paused":
                f.Press(PadButton.A);
                f.Press(PadButton.Start);
                f.Press(PadButton.DPadDown);
                Assert.Equal("ResumeButton", Ring(f));
                break;
            case "lost":
                f.Press(PadButton.A);
                f.Game.GameOver();
                // Waits until the late decline button is out too, so the loss screen won't change
                // by itself between the two snapshots.
                f.Run(3.5);
                f.Press(PadButton.DPadUp);
                f.Press(PadButton.DPadUp);
                Assert.Equal("SkipButton", Ring(f));
                break;
            case "running":
                f.Press(PadButton.A);
                break;
        }

        // Taken once the screen is set up. For the wheel it includes that it is spinning, so the 2
        // s that follow must be shorter than the spin.
        var before = Screen(f);
        var colour = SnakeColorManager.Instance!.colorNumber;
        f.Pointer.PadConnected = false;
        f.Run(1.0);
        Assert.Equal(before, Screen(f));

        // Each of these could do harm if taken as a press: A works the focused button, B closes
        // the panel or resumes, and Start pauses.
        f.Pointer.PadButtons.UnionWith([PadButton.A, PadButton.B, PadButton.Start]);
        f.Pointer.PadConnected = true;
        f.Run(0.5);
        f.Pointer.PadButtons.Clear();
        f.Run(0.5);

        Assert.Equal(before, Screen(f));
        // Compares the focus and not the ring, as the ring may be hidden while the button is still
        // remembered.
        Assert.Equal(before.Focused, Focus(f).Focused?.Name);
        if (screen == "spinning wheel")
        {
            // The spin ends and is paid as it would have been: 25 coins for a new colour set, none for the same one.
            f.Run(5.0);
            Assert.False(f.Game.wheelOfFortuneManager.IsSpinning);
            Assert.Equal(SnakeColorManager.Instance.colorNumber == colour ? 1000 : 975, StoredKeys.Coin.Read());
        }
    }

    /// <summary>What the player sees and owns, for a before-and-after comparison.</summary>
    private static (GameStatus Status, bool Paused, string? Panel, bool Lost, int Coins, int Level, string? Focused, bool Spinning) Screen(GameFixture f) =>
        (f.Game.gameStatus, f.Engine.Paused, Home(f).OpenPanel?.Name, f.UI.gameOverPanel.ActiveSelf, StoredKeys.Coin.Read(),
            StoredKeys.LevelNumber.Read(), Focus(f).Focused?.Name, f.Game.wheelOfFortuneManager.IsSpinning);

    /// <summary>How far right the group gets in one second of the stick leaning that far.</summary>
    private static float Steered(float lean, double frame) => Steered(f => f.Pointer.Stick = new Vector2(lean, 0f), frame);

    /// <summary>
    /// The start position is read after the level has begun and before steering, so the result is
    /// the sideways distance of that one second alone, positive to the right. The input set by
    /// steer stays held throughout, and frame is the length of each step in seconds.
    /// </summary>
    private static float Steered(Action<GameFixture> steer, double frame = 1.0 / 60.0)
    {
        var f = WithPad();
        f.Press(PadButton.A);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        var x = SnakesManager.Instance!.snakePosition.X;
        steer(f);
        f.Run(1.0, frame);
        return SnakesManager.Instance.snakePosition.X - x;
    }

    private static UIButton Button(GameFixture f, string name)
    {
        var buttons = new List<UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        // Single makes the test fail if no button, or more than one, has the name, so a tap can't
        // land on the wrong one.
        return buttons.Single(b => b.Name == name);
    }
}
