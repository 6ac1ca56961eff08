using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// Follows the game's status and tells, once a level is over and the game is back home, how it
/// ended: won with the group's value on arrival and the reward, lost, or skipped. The host
/// calls <see cref="Update"/> after every frame; nothing is allocated until a level ends.
/// </summary>
public sealed class LevelOutcomeWatcher
{
    private GameManager? _hooked;
    private GameStatus _last = GameStatus.Idle;
    private int _levelAtStart = 1;
    private int _arrivalValue;

    /// <summary>Raised when a level has ended and the game is back at its home screen.</summary>
    public event Action<LevelOutcome>? LevelEnded;

    /// <summary>Raised when a level begins, before its first frame of play.</summary>
    public event Action? LevelStarted;

    /// <summary>Raised each time a level is loaded (at the home screen), after the end of the level before it.</summary>
    public event Action? LevelLoaded;

    public LevelOutcome? Last { get; private set; }

    public void Update()
    {
        var game = GameManager.Instance;
        if (game is null || game == _hooked)
        {
            return;
        }

        _hooked?.StatusChanged -= OnStatusChanged;
        _hooked = game;
        _last = game.gameStatus;
        game.StatusChanged += OnStatusChanged;
    }

    private void OnStatusChanged(GameStatus status)
    {
        var previous = _last;
        _last = status;
        switch (status)
        {
            case GameStatus.Playing:
                _levelAtStart = StoredKeys.LevelNumber.Read();
                LevelStarted?.Invoke();
                break;
            case GameStatus.Pixels:
                _arrivalValue = SnakesManager.Instance?.GetSnakeValue() ?? 0;
                break;
            case GameStatus.Idle when previous is GameStatus.GameOver or GameStatus.LevelWin:
                var won = previous == GameStatus.LevelWin;
                var result = won ? "won" : (StoredKeys.LevelNumber.Read() > _levelAtStart ? "skipped" : "lost");
                Last = new LevelOutcome(_levelAtStart, result, won ? _arrivalValue : 0, won ? _hooked!.RewardCoin : 0);
                LevelEnded?.Invoke(Last);
                break;
        }

        // Only a level load sets the game idle.
        if (status == GameStatus.Idle)
        {
            LevelLoaded?.Invoke();
        }
    }
}
