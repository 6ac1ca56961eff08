using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The keyboard beside the screen: Space or Enter presses the main button of the panel in
/// front (play, retry, collect; resume while paused), Escape or P pauses and resumes, M
/// switches the sound. A key only does what a tap on the screen could do at that moment: the
/// button must be shown, pressable and not covered by another panel. Steering is the input
/// manager's.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    public GameManager gameManager = null!;
    public PauseManager pauseManager = null!;

    protected override void Awake() => Engine.InputRead += OnInputRead;

    protected override void OnDestroy() => Engine.InputRead -= OnInputRead;

    private void OnInputRead()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P))
        {
            pauseManager.TogglePause();
        }

        if (Input.GetKeyDown(Key.M))
        {
            pauseManager.SoundBtn();
        }

        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            PressMainButton();
        }
    }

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
        else if (gameManager.gameStatus == GameStatus.Idle && InFront(gameManager.playObject, new Vector2(540f, 960f)))
        {
            gameManager.Play();
        }
    }

    private void PressIfInFront(UIButton button)
    {
        if (button.Interactable && button.IsActiveAndEnabled && InFront(button.SceneObject, button.ScreenRect.Center))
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
