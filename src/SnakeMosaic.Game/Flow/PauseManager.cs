using SnakeMosaic.Engine.Hosting;
using System.Globalization;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// Pauses a level in play: the engine stops game time (physics, timers, movers, sound) and the
/// pause panel offers resume, the sound and vibration switches and a way back to the home
/// screen. A window that loses focus or was minimised pauses the same way.
/// </summary>
public sealed class PauseManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static PauseManager? Instance { get => ServiceSlots.Get<PauseManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public GameManager gameManager = null!;
    public SceneObject pausePanel = null!;
    public SceneObject soundOn = null!;
    public SceneObject vibrationOn = null!;

    /// <summary>Says what is not being saved while the disk refuses writes; hidden otherwise.</summary>
    public UIText savingTxt = null!;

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
        ShowSaving();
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

    /// <summary>A stop now would lose what waits in memory: the player hears it here, where a stop is one press away.</summary>
    private void ShowSaving()
    {
        var status = SafePlayerPrefs.SaveStatus;
        var notSaving = status is { IsSaving: false } || status is { UnsavedChanges: > 0 };
        savingTxt.SceneObject.SetActive(notSaving);
        if (!notSaving)
        {
            return;
        }

        var changes = status!.UnsavedChanges;
        var lost = changes switch
        {
            0 => "What changes now will be lost if the game closes.",
            1 => "1 change will be lost if the game closes now.",
            _ => string.Create(CultureInfo.InvariantCulture, $"{changes} changes will be lost if the game closes now."),
        };
        savingTxt.Text = $"Progress is not being saved: {status.Reason}.\n{lost}";
    }

    private void ShowSwitches()
    {
        soundOn.SetActive(SoundsManager.Instance?.soundStatus == true);
        vibrationOn.SetActive(Settings.Instance?.VibrationOn == true);
    }
}
