using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// Pauses a level in play: the engine stops game time (physics, timers, movers, sound) and the
/// pause panel offers resume, the sound and vibration switches and a way back to the home
/// screen. A window that loses focus or was minimised pauses the same way.
/// </summary>
public sealed class PauseManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static PauseManager? Instance;
#pragma warning restore CA2211

    public GameManager gameManager = null!;
    public SceneObject pausePanel = null!;
    public SceneObject soundOn = null!;
    public SceneObject vibrationOn = null!;

    public bool IsPaused => Engine.Paused;

    /// <summary>Pauses when a level is in play; anywhere else there is nothing to hold.</summary>
    public void Pause()
    {
        if (Engine.Paused || gameManager.gameStatus != GameStatus.Playing)
        {
            return;
        }

        Engine.Paused = true;
        pausePanel.SetActive(true);
        ShowSwitches();
    }

    public void ResumeBtn()
    {
        if (!Engine.Paused)
        {
            return;
        }

        pausePanel.SetActive(false);
        Engine.Paused = false;
    }

    public void TogglePause()
    {
        if (Engine.Paused)
        {
            ResumeBtn();
        }
        else
        {
            Pause();
        }
    }

    public void SoundBtn()
    {
        Settings.Instance?.SoundBtn();
        ShowSwitches();
    }

    public void VibrationBtn()
    {
        Settings.Instance?.VibrationBtn();
        ShowSwitches();
    }

    /// <summary>Gives up the level in play and shows it from the start on the home screen.</summary>
    public void QuitBtn()
    {
        if (!Engine.Paused)
        {
            return;
        }

        ResumeBtn();
        gameManager.QuitLevel();
    }

    protected override void Awake()
    {
        Instance = this;
        Engine.InputRead += OnInputRead;
    }

    protected override void OnDestroy()
    {
        Engine.InputRead -= OnInputRead;
        if (Instance == this)
        {
            Instance = null;
            Engine.Paused = false;
        }
    }

    private void OnInputRead()
    {
        if (Input.FocusLost)
        {
            Pause();
        }
    }

    private void ShowSwitches()
    {
        soundOn.SetActive(SoundsManager.Instance?.soundStatus == true);
        vibrationOn.SetActive(Settings.Instance?.VibrationOn == true);
    }
}
