using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// A strip at the top of the screen for what the player must know and cannot see otherwise:
/// that progress is not being saved (while the disk refuses writes; writing is tried again
/// every few seconds), that no level can be loaded, and, until the first level is begun, that
/// the saved progress found at start could not be read and where it is kept.
/// </summary>
public sealed class GameNotice : Behaviour
{
    public const string NotSavingText = "Progress is not being saved";
    public const string NoLevelText = "No level can be loaded. Please reinstall the game.";

    /// <summary>Seconds of real time between two tries to write progress that waits.</summary>
    private const double RetryInterval = 3.0;

    /// <summary>The strip; shown only while there is something to say.</summary>
    public SceneObject panel = null!;

    public UIText noticeTxt = null!;

    private bool _noLevel;
    private bool _notSaving;
    private string _startNotice = string.Empty;
    private double _nextRetry;

    /// <summary>Shows or hides the message that no level can be loaded.</summary>
    public void ShowNoLevel(bool show)
    {
        _noLevel = show;
        Refresh();
    }

    protected override void Start()
    {
        _startNotice = SafePlayerPrefs.StartNotice;
        Refresh();
    }

    protected override void Update()
    {
        if (_startNotice.Length > 0 && GameManager.Instance is { gameStatus: not GameStatus.Idle })
        {
            _startNotice = string.Empty;
            Refresh();
        }

        if (SafePlayerPrefs.SaveStatus is not { } status)
        {
            return;
        }

        if (!status.IsSaving && Time.UnscaledTime >= _nextRetry)
        {
            _nextRetry = Time.UnscaledTime + RetryInterval;
            status.Retry();
        }

        if (status.IsSaving == _notSaving)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _notSaving = SafePlayerPrefs.SaveStatus is { IsSaving: false };
        var text = _noLevel ? NoLevelText : _notSaving ? NotSavingText : _startNotice;
        if (_noLevel && _notSaving)
        {
            text = NoLevelText + "\n" + NotSavingText;
        }

        noticeTxt.Text = text;
        panel.SetActive(text.Length > 0);
    }
}
