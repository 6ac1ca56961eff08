using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>
/// What must hold after every frame, whatever the player pressed: nothing failed in the log,
/// the coins stay at or above zero and move only with a purchase or a reward, the level number
/// never goes back, the panels in front do not pile up and the one on top takes the touch, and
/// the game's status fits the screen shown.
/// </summary>
internal sealed class MonkeyWatch
{
    // A reward or a spin's end may be stored a frame or two after the event that causes it.
    private const int EventFrames = 3;
    private static readonly Vector2 Centre = new(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);

    private readonly MonkeyGame _game;
    private int _logLinesSeen;
    private int _coins = -1;
    private int _levelNumber = -1;
    private int _entries = -1;
    private int _earned;
    private bool _spinning;
    private int _lastReward = int.MinValue / 2;
    private int _lastPurchase = int.MinValue / 2;
    private int _lastSpinEnd = int.MinValue / 2;
    private int _upgrades;
    private UpgradeManager? _subscribed;
    private GameManager? _watched;
    private GameStatus _status;
    private string? _badTransition;

    public MonkeyWatch(MonkeyGame game) => _game = game;

    /// <summary>Screens seen (by name), for the report of what the run reached.</summary>
    public SortedDictionary<string, int> Screens { get; } = new(StringComparer.Ordinal);

    /// <summary>Frames seen in each status.</summary>
    public SortedDictionary<GameStatus, int> Statuses { get; } = [];

    /// <summary>The level number the run reached.</summary>
    public int LevelNumber => _levelNumber;

    /// <summary>Checks the frame just run; returns what is wrong, or null.</summary>
    public string? Check(int frame)
    {
        if (LoggedFailure() is { } logged)
        {
            return logged;
        }

        if (GameManager.Instance is not { } game || _game.Engine.ActiveScene is not { } scene || game.Scene != scene)
        {
            return null;
        }

        Subscribe(game);
        Statuses[game.gameStatus] = Statuses.GetValueOrDefault(game.gameStatus) + 1;
        if (_badTransition is { } transition)
        {
            return transition;
        }

        return CoinsAndLevels(frame, game) ?? FrontPanels(game, scene) ?? StatusFitsScreen(game) ?? OneCamera(scene);
    }

    private string? LoggedFailure()
    {
        var lines = _game.LogLines.Lines;
        for (var i = _logLinesSeen; i < lines.Count; i++)
        {
            if (lines[i].Level == LogLevel.Error)
            {
                _logLinesSeen = lines.Count;
                return "an error was logged: " + lines[i].Message;
            }
        }

        _logLinesSeen = lines.Count;
        return null;
    }

    private void Subscribe(GameManager game)
    {
        if (game != _watched)
        {
            _watched = game;
            _status = game.gameStatus;
            game.StatusChanged += OnStatusChanged;
        }

        if (UpgradeManager.Instance is { } upgrades && upgrades != _subscribed)
        {
            _subscribed = upgrades;
            upgrades.Upgraded.Add(() => _upgrades++);
        }
    }

    /// <summary>A level goes Idle, Playing, then lost, or the finale and won; any status may go back to Idle with a level load.</summary>
    private void OnStatusChanged(GameStatus status)
    {
        var legal = status == GameStatus.Idle || (_status, status) is
            (GameStatus.Idle, GameStatus.Playing) or
            (GameStatus.Playing, GameStatus.GameOver) or
            (GameStatus.Playing, GameStatus.Pixels) or
            (GameStatus.Pixels, GameStatus.LevelWin);
        if (!legal)
        {
            _badTransition ??= $"the status went from {_status} to {status}";
        }

        _status = status;
    }

    private static string? OneCamera(Scene scene)
    {
        var active = 0;
        for (var i = 0; i < scene.Cameras.Count; i++)
        {
            if (scene.Cameras[i].IsActiveAndEnabled)
            {
                active++;
            }
        }

        return active == 1 ? null : $"{active} cameras active";
    }

    private string? CoinsAndLevels(int frame, GameManager game)
    {
        // Entries are only ever added by a purchase of a skin once the game runs.
        var entries = _game.Store.Entries.Count;
        if (_entries >= 0 && entries > _entries)
        {
            _lastPurchase = frame;
        }

        if (_upgrades > 0)
        {
            _upgrades = 0;
            _lastPurchase = frame;
        }

        if (_game.Rewards.Earned != _earned)
        {
            _earned = _game.Rewards.Earned;
            _lastReward = frame;
        }

        var spinning = game.wheelOfFortuneManager.IsSpinning;
        if (_spinning && !spinning)
        {
            _lastSpinEnd = frame;
        }

        _spinning = spinning;

        var coins = StoredKeys.Coin.Read();
        var spendable = CoinManager.Instance?.GetCoinAmount() ?? coins;
        var levelNumber = StoredKeys.LevelNumber.Read();
        var previousCoins = _coins;
        var previousLevel = _levelNumber;
        _coins = coins;
        _levelNumber = levelNumber;
        _entries = _game.Store.Entries.Count;

        if (coins < 0 || spendable < 0)
        {
            return $"coins below zero: stored {coins}, spendable {spendable}";
        }

        if (previousLevel >= 0 && levelNumber < previousLevel)
        {
            return $"the level number went back from {previousLevel} to {levelNumber}";
        }

        // A win counts one level, as does a skip paid by its video.
        if (previousLevel >= 0 && levelNumber > previousLevel
            && (levelNumber != previousLevel + 1 || !(game.gameStatus == GameStatus.LevelWin || frame - _lastReward < EventFrames)))
        {
            return $"the level number went from {previousLevel} to {levelNumber} with status {game.gameStatus}";
        }

        if (previousCoins < 0 || coins == previousCoins)
        {
            return null;
        }

        var status = game.gameStatus;
        var reward = frame - _lastReward < EventFrames || status is GameStatus.Playing or GameStatus.LevelWin || frame - _lastSpinEnd < EventFrames;
        var purchase = frame - _lastPurchase < EventFrames || frame - _lastSpinEnd < EventFrames;
        return coins > previousCoins
            ? (reward ? null : $"coins rose from {previousCoins} to {coins} with no reward (status {status})")
            : (purchase ? null : $"coins fell from {previousCoins} to {coins} with no purchase (status {status})");
    }

    /// <summary>
    /// The game's own panels (pause, lost, won, and the home screen's shop, wheel, gallery and
    /// settings) never show two at once; whatever lies in front, a tap at the screen's centre
    /// lands on the topmost of them.
    /// </summary>
    private string? FrontPanels(GameManager game, Scene scene)
    {
        var home = scene.FindObjectOfType<HomeScreen>();
        var pause = PauseManager.Instance?.pausePanel;
        var own = new List<SceneObject>();
        AddIfShown(own, pause);
        AddIfShown(own, game.uiManager.gameOverPanel);
        AddIfShown(own, game.uiManager.levelWinPanel);
        AddIfShown(own, home?.OpenPanel);
        if (own.Count > 1)
        {
            return "two panels in front at once: " + string.Join(", ", own.Select(static p => p.Name));
        }

        // Topmost first: the ad covers everything, the cross-promotion the game, the review prompt its panel.
        var front = new List<SceneObject>();
        // The overlay follows the ad at the start of each frame, before the player's input is read.
        AddIfShown(front, FindRoot(scene, "AdOverlay"));
        AddIfShown(front, AdManager.Instance?.tandoloAdManager?.bannerPanelObject);
        AddIfShown(front, game.appReviewManager.reviewMessage);
        front.AddRange(own);
        Count(front.Count == 0 ? "(none)" : front[0].Name);
        if (front.Count == 0)
        {
            return null;
        }

        var hit = _game.Engine.UI.HitTest(scene, Centre);
        return IsInside(hit?.SceneObject, front[0])
            ? null
            : $"a tap at the centre lands on {PathOf(hit?.SceneObject)}, not on {front[0].Name} in front (shown: {string.Join(", ", front.Select(static p => p.Name))})";
    }

    private string? StatusFitsScreen(GameManager game)
    {
        var ui = game.uiManager;
        var status = game.gameStatus;
        string? Expect(bool shown, string screen, params GameStatus[] legal) =>
            shown && !legal.Contains(status) ? $"status {status} while the {screen} shows" : null;

        return Expect(ui.gameOverPanel.ActiveInHierarchy, "lost panel", GameStatus.GameOver)
            ?? Expect(ui.levelWinPanel.ActiveInHierarchy, "win panel", GameStatus.LevelWin)
            ?? Expect(ui.ballShootPanel.ActiveInHierarchy, "ball panel", GameStatus.Pixels, GameStatus.LevelWin)
            ?? Expect(ui.homePanel.ActiveInHierarchy, "home screen", GameStatus.Idle)
            ?? Expect(_game.Engine.Paused, "pause panel", GameStatus.Playing)
            ?? (PauseManager.Instance is { } pause && pause.pausePanel.ActiveSelf != _game.Engine.Paused
                ? $"the pause panel {(pause.pausePanel.ActiveSelf ? "shows" : "is hidden")} while the game is {(_game.Engine.Paused ? "paused" : "running")}"
                : null)
            ?? Expect(ui.levelPanel.ActiveInHierarchy, "level panel", GameStatus.Playing, GameStatus.GameOver, GameStatus.Pixels, GameStatus.LevelWin);
    }

    private void Count(string screen) => Screens[screen] = Screens.GetValueOrDefault(screen) + 1;

    private static void AddIfShown(List<SceneObject> list, SceneObject? panel)
    {
        if (panel is { ActiveInHierarchy: true })
        {
            list.Add(panel);
        }
    }

    private static SceneObject? FindRoot(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }

        return null;
    }

    private static string PathOf(SceneObject? obj)
    {
        if (obj is null)
        {
            return "nothing";
        }

        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    private static bool IsInside(SceneObject? obj, SceneObject panel)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == panel)
            {
                return true;
            }
        }

        return false;
    }
}
