using System.Numerics;
using System.Text.Json;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Autoplay;

/// <summary>
/// Plays the game through its own controls, as a player's finger would: presses play, holds
/// and drags to steer, and answers the end-of-level panels. Writes one JSON line per finished
/// level and asks the engine to quit after the given number of levels.
/// </summary>
public sealed class AutoplayDriver : IInputSource
{
    private const float CanvasCenterX = Canvas.ReferenceWidth * 0.5f;
    private const float HoldY = 1300f;

    private readonly GameEngine _engine;

    // The driver's own choices come from a generator of its own: a replay plays the game without
    // the driver, so the game's draws must not depend on whether the driver drew.
    private readonly GameRandom _aim;
    private readonly TextWriter _output;
    private readonly int _levelLimit;
    private readonly PointerTouchTracker _tracker = new();
    private readonly Dictionary<int, int> _lossesPerTemplate = [];
    private readonly List<AutoplayResult> _results = [];
    private readonly List<UIButton> _buttons = [];
    private readonly AutoplaySpender _spender = new();
    private GameManager? _hooked;
    private GameStatus _lastStatus = GameStatus.Idle;
    private Vector2 _pointer = new(CanvasCenterX, HoldY);
    private bool _down;
    private bool _tapRelease;
    private int _runStartFrame;
    private double _runStartTime;
    private int _arrivalValue;
    private int _hazardLosses;
    private int _levelNumberAtStart;
    private int _cooldown;
    private int _coinsAtStart;
    private bool _multiplied;

    public AutoplayDriver(GameEngine engine, TextWriter output, int levelLimit)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(output);
        _engine = engine;
        _aim = new GameRandom(engine.Random.Seed);
        _output = output;
        _levelLimit = levelLimit;
    }

    public int FinishedLevels { get; private set; }

    public GameEngine Engine => _engine;

    /// <summary>What it buys on the home screen.</summary>
    public AutoplaySpender Spender => _spender;

    public IReadOnlyList<AutoplayResult> Results => _results;

    /// <summary>Where the driver wants the group to run, in world x: by default where the track ahead pays best.</summary>
    public Func<float>? SteeringTarget { get; set; } = TrackAutoplayAdvisor.SteeringTarget;

    /// <summary>False for a player who only starts the run: the finger is lifted once it runs and never drags.</summary>
    public bool Steers { get; set; } = true;

    /// <summary>False for a player who never opens the shop or the wheel.</summary>
    public bool Spends { get; set; } = true;

    /// <summary>How many losses of one level before it is skipped (with a rewarded ad) instead of retried.</summary>
    public int LossesBeforeSkip { get; set; } = 2;

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var game = GameManager.Instance;
        if (game is not null && game != _hooked)
        {
            _hooked = game;
            game.StatusChanged += OnStatusChanged;
            _lastStatus = game.gameStatus;
        }

        if (game is not null)
        {
            Decide(game);
        }

        _tracker.Feed(state, _pointer, _down);
    }

    private void Decide(GameManager game)
    {
        if (_tapRelease)
        {
            _tapRelease = false;
            _down = false;
            return;
        }

        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }

        var ui = game.uiManager;
        if (DismissReviewPrompt() || DismissCrossPromotion())
        {
            return;
        }

        switch (game.gameStatus)
        {
            case GameStatus.Idle:
                if (Spends && game.playObject.ActiveInHierarchy && ui.homePanel.ActiveInHierarchy && Spend(game))
                {
                    break;
                }

                if (game.playObject.ActiveInHierarchy && ui.homePanel.ActiveInHierarchy)
                {
                    // The play control starts the run on the press; keep holding to steer.
                    _pointer = new Vector2(CanvasCenterX, HoldY);
                    _down = true;
                }
                else
                {
                    _down = false;
                }

                break;
            case GameStatus.Playing when Steers:
                Steer();
                break;
            case GameStatus.GameOver:
                AnswerGameOver(game, ui);
                break;
            case GameStatus.LevelWin:
                AnswerWin(ui);
                break;
            case GameStatus.Pixels when ui.ballShootPanel.ActiveInHierarchy:
                Throw(game);
                break;
            default:
                _down = false;
                break;
        }
    }

    /// <summary>Taps a spot of the standing picture now and then, as a player throwing balls at it.</summary>
    private void Throw(GameManager game)
    {
        _down = false;
        var camera = _engine.ActiveScene?.ActiveCamera;
        if (camera is null || game.pixelsManager is null)
        {
            return;
        }

        // Aim at a pixel still standing, as a player would once the picture thins out.
        var standing = game.pixelsManager.PixelObjects;
        var aim = game.pixelsManager.Transform.Position + FinaleSceneBuilder.StandingPosition;
        // From a random start through the whole grid: with few pixels left, random picks miss them all.
        var start = standing.Count > 0 ? _aim.Range(0, standing.Count - 1) : 0;
        for (var i = 0; i < standing.Count; i++)
        {
            var candidate = standing[(start + i) % standing.Count];
            if (candidate.ActiveInHierarchy && candidate.GetComponent<Pixel>() is { IsHit: false, IsLoose: false })
            {
                aim = candidate.Transform.Position;
                break;
            }
        }

        var screen = camera.WorldToScreenPoint(aim);
        if (float.IsNaN(screen.X))
        {
            return;
        }

        _pointer = new Vector2(screen.X, screen.Y);
        _down = true;
        _tapRelease = true;
        _cooldown = 40;
    }

    /// <summary>Takes the multiplied reward when a rewarded ad is ready, else declines.</summary>
    private void AnswerWin(UIManager ui)
    {
        var rewardedReady = _engine.Services.Ads.IsLoaded(AdManager.Instance?._rewardedAdID ?? string.Empty);
        if (!_multiplied && rewardedReady && Ready(ui.multiplyCoinButton) && ui.levelWinPanel.ActiveInHierarchy)
        {
            _multiplied = true;
            Tap(ui.multiplyCoinButton);
            _cooldown = 10;
            return;
        }

        if (Ready(ui.levelWinNtButton))
        {
            Tap(ui.levelWinNtButton);
        }
    }

    private void AnswerGameOver(GameManager game, UIManager ui)
    {
        _lossesPerTemplate.TryGetValue(game.CurrentTemplate, out var losses);

        // A second loss on the same level skips it, as a player tired of it would; the first retries.
        if (losses >= LossesBeforeSkip && Ready(ui.skipLevelButton) && _engine.Services.Ads.IsLoaded(AdManager.Instance?._rewardedAdID ?? string.Empty))
        {
            Tap(ui.skipLevelButton);
            _cooldown = 30;
            return;
        }

        if (Ready(ui.gameOverNtButton))
        {
            Tap(ui.gameOverNtButton);
            _cooldown = 10;
        }
        else
        {
            _down = false;
        }
    }

    private void Steer()
    {
        var snakes = SnakesManager.Instance;
        if (snakes is null)
        {
            return;
        }

        var target = SteeringTarget?.Invoke() ?? 0f;
        var x = snakes.snakePosition.X;
        var heading = snakes.Transform.Forward.X;

        // Drag towards the target, damped by the current heading so the group does not swing past it.
        var drag = Math.Clamp(((target - x) * 40f) - (heading * 120f), -45f, 45f);
        var next = _pointer.X + drag;
        if (next is < 80f or > Canvas.ReferenceWidth - 80f)
        {
            // Out of room: lift the finger and put it down again in the middle.
            _down = false;
            _pointer = new Vector2(CanvasCenterX, HoldY);
            return;
        }

        _pointer = new Vector2(next, HoldY);
        _down = true;
    }

    /// <summary>A player asked for a review answers "later"; true while the prompt is being dismissed.</summary>
    private bool DismissReviewPrompt() => Dismiss(AppReviewManager.Instance?.reviewMessage, "LaterButton");

    /// <summary>The cross-promotion banner, shown in place of an interstitial, is closed.</summary>
    private bool DismissCrossPromotion() => Dismiss(AdManager.Instance?.tandoloAdManager?.bannerPanelObject, "CloseButton");

    private bool Dismiss(SceneObject? panel, string buttonName)
    {
        if (panel is null || !panel.ActiveInHierarchy)
        {
            return false;
        }

        _buttons.Clear();
        panel.GetComponentsInChildren(_buttons);
        foreach (var button in _buttons)
        {
            if (button.Name == buttonName && Ready(button))
            {
                Tap(button);
                _cooldown = 5;
                return true;
            }
        }

        return false;
    }

    /// <summary>Spends coins on the home screen before the run; true while there is more to do.</summary>
    private bool Spend(GameManager game)
    {
        if (_engine.ActiveScene is not { } scene)
        {
            return false;
        }

        var tap = _spender.Next(scene, game, out var busy);
        _down = false;
        if (tap is not null && Ready(tap))
        {
            Log.Info($"Autoplay: taps {tap.Name} with {CoinManager.Instance?.GetCoinAmount() ?? 0} coins.");
            Tap(tap);
            _cooldown = 12;
        }

        return busy;
    }

    private static bool Ready(UIButton button) => button.IsActiveAndEnabled && button.Interactable;

    private void Tap(UIElement element)
    {
        _pointer = element.ScreenRect.Center;
        _down = true;
        _tapRelease = true;
    }

    private void OnStatusChanged(GameStatus status)
    {
        var game = _hooked!;
        var previous = _lastStatus;
        _lastStatus = status;
        Log.Info($"Autoplay: {previous} -> {status} at frame {_engine.Time.FrameCount}.");
        switch (status)
        {
            case GameStatus.Playing:
                _runStartFrame = _engine.Time.FrameCount;
                _runStartTime = _engine.Time.Time;
                _levelNumberAtStart = StoredKeys.LevelNumber.Read();
                _coinsAtStart = CoinManager.Instance?.GetCoinAmount() ?? 0;
                _multiplied = false;
                break;
            case GameStatus.Pixels:
                _arrivalValue = SnakesManager.Instance?.GetSnakeValue() ?? 0;
                _hazardLosses = LevelManager.Instance?.HazardLosses ?? 0;
                break;
            case GameStatus.GameOver:
                _hazardLosses = LevelManager.Instance?.HazardLosses ?? 0;
                _lossesPerTemplate[game.CurrentTemplate] = _lossesPerTemplate.GetValueOrDefault(game.CurrentTemplate) + 1;
                break;
            case GameStatus.Idle when previous is GameStatus.GameOver or GameStatus.LevelWin:
                Report(game, previous);
                _spender.Reset();
                break;
        }
    }

    private void Report(GameManager game, GameStatus ended)
    {
        var levelNow = StoredKeys.LevelNumber.Read();
        var coins = CoinManager.Instance?.GetCoinAmount() ?? 0;
        var result = ended == GameStatus.LevelWin ? "won" : (levelNow > _levelNumberAtStart ? "skipped" : "lost");
        var line = new AutoplayResult(
            _levelNumberAtStart,
            game.CurrentTemplate,
            result,
            ended == GameStatus.LevelWin ? _arrivalValue : 0,
            _engine.Time.FrameCount - _runStartFrame,
            Math.Round(_engine.Time.Time - _runStartTime, 2),
            ended == GameStatus.LevelWin ? game.RewardCoin : 0,
            coins - _coinsAtStart,
            coins,
            _hazardLosses,
            UpgradeManager.Instance?.GetUpgradeLevel() ?? 0,
            StoredKeys.CurrentSkin.Read(),
            AutoplaySpender.OwnedSkins(),
            _engine.Statistics?.Summarize());
        _results.Add(line);
        _output.WriteLine(JsonSerializer.Serialize(line));
        _output.Flush();

        // The next level's figures start after this line's own allocations.
        _engine.Statistics?.Restart();
        FinishedLevels++;
        if (_levelLimit > 0 && FinishedLevels >= _levelLimit)
        {
            _engine.Quit();
        }
    }
}
