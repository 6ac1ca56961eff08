using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The keyboard and the gamepad beside the screen. Space, Enter or the pad's A press the
/// focused button when its ring shows, and otherwise the main button of the panel in front
/// (play, retry, collect, spin; resume while paused). Escape or B close the open panel or go
/// back (Escape also pauses a run in play), P or Start pause and resume, M switches the sound.
/// The d-pad and the stick move the focus between a screen's buttons whenever no run is in
/// play; the arrow keys do so on a panel. A key only does what a tap on the screen could do at
/// that moment: the button must be shown, pressable and not covered by another panel.
/// Steering is the input manager's.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    // How far the stick must lean to move the focus, and come back before it moves it again.
    private const float StickFlick = 0.6f;
    private const float StickRest = 0.3f;

    private static readonly Vector2 ScreenCentre = new(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);

    public GameManager gameManager = null!;
    public PauseManager pauseManager = null!;
    public HomeScreen? homeScreen;

    private readonly List<UIButton> _buttons = [];
    private bool _stickLeaning;

    protected override void Awake() => Engine.InputRead += OnInputRead;

    protected override void OnDestroy() => Engine.InputRead -= OnInputRead;

    private void OnInputRead()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (Input.GetKeyDown(Key.P) || Input.GetPadButtonDown(PadButton.Start))
        {
            pauseManager.TogglePause();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            Back(pauseWhenPlaying: true);
        }
        else if (Input.GetPadButtonDown(PadButton.B))
        {
            Back(pauseWhenPlaying: false);
        }

        if (Input.GetKeyDown(Key.M))
        {
            pauseManager.SoundBtn();
        }

        Navigate();

        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.A))
        {
            Confirm();
        }
    }

    private void Confirm()
    {
        if (!Engine.UI.Focus.Press(Scene))
        {
            PressMainButton();
        }
    }

    /// <summary>Closes what is open over the screen, innermost first; with nothing open, hides the focus (or pauses a run, for Escape).</summary>
    private void Back(bool pauseWhenPlaying)
    {
        if (pauseManager.IsPaused)
        {
            pauseManager.ResumeBtn();
        }
        else if (gameManager.appReviewManager is { reviewMessage.ActiveInHierarchy: true } review)
        {
            review.CloseReviewBtn();
        }
        else if (homeScreen?.OpenPanel is not null)
        {
            homeScreen.CloseBtn();
        }
        else if (pauseWhenPlaying && gameManager.gameStatus == GameStatus.Playing)
        {
            pauseManager.Pause();
        }
        else
        {
            Engine.UI.Focus.Hide();
        }
    }

    /// <summary>Moves the focus with the d-pad, a flick of the stick, or the arrow keys on a panel; never while the snakes run.</summary>
    private void Navigate()
    {
        var stick = Input.PadStick;
        var flick = Vector2.Zero;
        if (stick.Length() < StickRest)
        {
            _stickLeaning = false;
        }
        else if (!_stickLeaning && stick.Length() >= StickFlick)
        {
            _stickLeaning = true;
            flick = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        }

        if (gameManager.gameStatus == GameStatus.Playing && !pauseManager.IsPaused)
        {
            return;
        }

        var keys = KeyDirection();
        var direction = flick + PadDirection() + (keys != Vector2.Zero && OnPanel() ? keys : Vector2.Zero);
        if (direction != Vector2.Zero)
        {
            Engine.UI.Focus.Move(Scene, direction);
        }
    }

    private Vector2 PadDirection() => Direction(
        Input.GetPadButtonDown(PadButton.DPadLeft),
        Input.GetPadButtonDown(PadButton.DPadRight),
        Input.GetPadButtonDown(PadButton.DPadUp),
        Input.GetPadButtonDown(PadButton.DPadDown));

    private Vector2 KeyDirection() => Direction(
        Input.GetKeyDown(Key.Left),
        Input.GetKeyDown(Key.Right),
        Input.GetKeyDown(Key.Up),
        Input.GetKeyDown(Key.Down));

    private static Vector2 Direction(bool left, bool right, bool up, bool down) =>
        new((right ? 1f : 0f) - (left ? 1f : 0f), (down ? 1f : 0f) - (up ? 1f : 0f));

    /// <summary>Something covers the play control: the arrow keys steer nothing there, so they may move the focus.</summary>
    private bool OnPanel() => pauseManager.IsPaused || !InFront(gameManager.playObject, ScreenCentre);

    private void PressMainButton()
    {
        if (pauseManager.IsPaused)
        {
            pauseManager.ResumeBtn();
            return;
        }

        var ui = gameManager.uiManager;
        if (ui.gameOverPanel.ActiveInHierarchy)
        {
            PressIfInFront(ui.gameOverNtButton);
        }
        else if (ui.levelWinPanel.ActiveInHierarchy)
        {
            PressIfInFront(ui.levelWinNtButton);
        }
        else if (gameManager.gameStatus == GameStatus.Idle && InFront(gameManager.playObject, ScreenCentre))
        {
            gameManager.Play();
        }
        else if (homeScreen?.OpenPanel is { } panel)
        {
            PressDefault(panel);
        }
    }

    /// <summary>The panel's main button, the one its focus starts on (the wheel's spin).</summary>
    private void PressDefault(SceneObject panel)
    {
        _buttons.Clear();
        panel.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
        {
            if (button.DefaultFocus)
            {
                PressIfInFront(button);
                return;
            }
        }
    }

    private void PressIfInFront(UIButton button)
    {
        if (Engine.UI.Focus.CanPress(Scene, button))
        {
            button.Click();
        }
    }

    /// <summary>Whether a tap at <paramref name="point"/> would land on <paramref name="target"/> (or inside it).</summary>
    private bool InFront(SceneObject target, Vector2 point)
    {
        if (!target.ActiveInHierarchy)
        {
            return false;
        }

        var hit = Engine.UI.HitTest(Scene, point);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }

        return false;
    }
}
