using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The spine of the game: the status and its transitions, the level keys and the level
/// cycle, the level reset event and the choice of camera.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private readonly StoredNumberKey _levelKey = StoredKeys.Level;
    private readonly StoredNumberKey _currentLevelNumber = StoredKeys.CurrentLevelNumber;
    private readonly StoredNumberKey _levelNumberKey = StoredKeys.LevelNumber;
    private readonly int _maxLevel = 30;

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static GameManager? Instance
    {
        get => ServiceSlots.Get<GameManager>();
        set
        {
            ServiceSlots.Set(value);
            ServiceSlots.Set<ILevelCycle>(value);
        }
    }
#pragma warning restore CA2211

    /// <summary>The picture at the track's end; its object moves to each level's end point.</summary>
    public PixelsManager pixelsManager = null!;

    public BallShootManager ballShootManager = null!;

    public UIManager uiManager = null!;

    public CoefficientSelector coefficientSelector = null!;

    public AppReviewManager appReviewManager = null!;

    public WheelOfFortuneManager wheelOfFortuneManager = null!;

    /// <summary>Tells the player what stands in the way of playing or saving; may be absent.</summary>
    public GameNotice? gameNotice;

    /// <summary>0 the play camera, 1 the picture camera, 2 the shooting camera.</summary>
    public SceneObject[] cameras = [];

    public SceneObject levelParent = null!;

    /// <summary>Body parts on their way into the picture.</summary>
    public readonly List<SceneObject> pixels = [];

    public SceneObject playObject = null!;

    /// <summary>Where the coins of the win reward fly from.</summary>
    public SceneObject rewardCoinPos = null!;

    /// <summary>Where the coins of the gift fly from.</summary>
    public SceneObject addCoinPos = null!;

    /// <summary>True on a game set up to replay a level: its first level loads after the frame's steps, where a level loads mid-run.</summary>
    public bool loadFirstLevelLate;

    /// <summary>The level reset event; subscribers run in subscription order.</summary>
    public readonly List<Action> Rest = [];

    private int _pixelsAmount;

    // The big bomb lives 0.2 s; what it touches comes loose within that.
    private const int BigBombReachMs = 400;
    private int _rewardCoin;
    private GameStatus _gameStatus = GameStatus.Idle;
    private Action _giveCoin = null!;
    private bool _hasLevel;

    public GameStatus gameStatus => _gameStatus;

    public int MaxLevel => _maxLevel;

    /// <summary>The level template loaded last, for autoplay reports and diagnostics.</summary>
    public int CurrentTemplate { get; private set; }

    /// <summary>True once a level load found no level file it could read: nothing can be played.</summary>
    public bool NoLevel { get; private set; }

    /// <summary>Raised after every status change, for autoplay and diagnostics.</summary>
    public event Action<GameStatus>? StatusChanged;

    public void Play()
    {
        // Without a level (none could be loaded) there is no track to run on.
        if (_gameStatus != GameStatus.Idle || !_hasLevel)
        {
            return;
        }

        SetStatus(GameStatus.Playing);
        if (SnakesManager.Instance is { } snakes)
        {
            snakes.canMove = true;
        }

        uiManager.ShowLevelPanel();
    }

    public void GameOver()
    {
        if (_gameStatus != GameStatus.Playing)
        {
            return;
        }

        SetStatus(GameStatus.GameOver);
        SnakesManager.Instance?.StopSnake();
        uiManager.ShowGameOverPanel();
    }

    public void SkipLevelBtn() => AdManager.Instance?.ShowRewarded(SkipLevelInvoke);

    /// <summary>Declines the offer of a panel: an interstitial, then the level loads at once.</summary>
    public void NoThanksBtn()
    {
        AdManager.Instance?.ShowInterstitial();
        LoadLevel().Forget();
    }

    /// <summary>Gives up the level in play (the pause panel's quit): it loads again, from the home screen.</summary>
    public void QuitLevel()
    {
        if (_gameStatus == GameStatus.Playing)
        {
            LoadLevel().Forget();
        }
    }

    public void MultiplyCoinBtn() => AdManager.Instance?.ShowRewarded(GiveMultiplyCoin);

    /// <summary>The gift: 200 coins for a watched rewarded ad.</summary>
    public void AddCoinBtn() => AdManager.Instance?.ShowRewarded(AddCoin);

    /// <summary>
    /// Bound to the wheel's spin button: 25 coins for a spin that switches the snakes to the
    /// colour set it stops on. A spin that cannot start, or that lands on the set worn now,
    /// gives the coins back.
    /// </summary>
    /// <remarks>
    /// The coins are shown as taken while the wheel turns but stored as taken only with the
    /// result, in one write: a stop mid-spin keeps them, and there is no refund to write twice.
    /// </remarks>
    public async Task ColorWheel()
    {
        const int price = 25;
        if (CoinManager.Instance is not { } coins || !coins.CheckAmountCoin(price))
        {
            return;
        }

        coins.HoldCoin(price);
        var color = await wheelOfFortuneManager.TurnWheel();
        var colors = SnakeColorManager.Instance;
        if (color == -1 || colors is null || color == colors.colorNumber || color >= colors.ColorsLength)
        {
            coins.ReleaseHeldCoin(price);
            return;
        }

        // Anything else the spin wins and stores belongs in one batch with this write.
        coins.SpendHeldCoin(price);
        colors.SetColors(color);
        SnakesManager.Instance?.SetSnakeColor();
        SoundsManager.Instance?.PlayChangeColor();
    }

    /// <summary>The wheel's button: the caller does not wait for the spin.</summary>
    public void ColorWheelBtn() => ColorWheel().Forget();

    public void ShowLevelProgressValue()
    {
        if (SnakesManager.Instance is { } snakes && LevelManager.Instance is { } level)
        {
            uiManager.ChangeLevelProgressValue(snakes.snakePosition.Z, level.endPosition.Z);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        _giveCoin = GiveCoin;
    }

    protected override void Start()
    {
        Rest.Add(ResetValues);
        if (!_levelKey.IsStored())
        {
            using var batch = SafePlayerPrefs.BeginBatch();
            _levelKey.Write(_levelKey.Default);
            _currentLevelNumber.Write(_currentLevelNumber.Default);
            _levelNumberKey.Write(_levelNumberKey.Default);
            batch.Commit();
        }

        if (loadFirstLevelLate)
        {
            Invoke(LoadLevelCall, 0f);
            return;
        }

        LoadLevel().Forget();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal void SetStatus(GameStatus status)
    {
        _gameStatus = status;
        StatusChanged?.Invoke(status);
    }

    private void AddCoin() => CoinManager.Instance?.AddCoin(200, addCoinPos);

    private void LoadLevelCall() => LoadLevel().Forget();

    private void SkipLevelInvoke()
    {
        // Two rewards landing before the skip runs (two quick presses) still pass one level. The
        // level is counted as the ad pays, so a stop before the next level loads keeps the skip.
        if (!IsInvoking(SkipLevel))
        {
            AddLevel();
            Invoke(SkipLevel, 0.12f);
        }
    }

    private void SkipLevel() => LoadLevel().Forget();

    internal void AddLevel()
    {
        using var batch = SafePlayerPrefs.BeginBatch();
        NextNumberPlayerPrefsManager.SetNextNumberPlayerPrefs(_currentLevelNumber, _levelKey, _maxLevel, 1, Random);
        _levelNumberKey.Add(1);
        batch.Commit();
    }

    private async Task LoadLevel()
    {
        // Between levels nothing is being written: the store's log is folded in here.
        SafePlayerPrefs.Checkpoint();
        for (var i = 0; i < Rest.Count; i++)
        {
            Rest[i]();
        }

        var template = LevelTemplate();
        _hasLevel = template is not null;
        NoLevel = !_hasLevel;
        if (template is not null)
        {
            Instantiate(template, levelParent.Transform);
        }

        // A level replayed on a fresh game meets its bodies in the order this one does.
        Scene.Physics.RenumberAtNextStep();

        SetCamera(0);
        if (_hasLevel && LevelManager.Instance is { } level)
        {
            pixelsManager.Transform.Position = level.endPosition;
        }

        // No level, no picture at its end: nothing stands where the snakes wait.
        if (pixelsManager.SceneObject.ActiveSelf != _hasLevel)
        {
            pixelsManager.SceneObject.SetActive(_hasLevel);
        }

        gameNotice?.ShowNoLevel(!_hasLevel);
        uiManager.ShowLevelNumber(_levelNumberKey.Read());
        uiManager.ShowHomePanel();
        playObject.SetActive(false);
        await Delay(500);

        // With no level to play the play control stays off; the notice says why.
        playObject.SetActive(_hasLevel);
    }

    /// <summary>
    /// The template named by the stored level number. A number outside the cycle is brought
    /// back into it and stored; a level that cannot be read is passed over for the next one
    /// that can, in cycle order; null (and a log line) when none of them can be read.
    /// </summary>
    private ObjectTemplate? LevelTemplate()
    {
        var n = _currentLevelNumber.Read();
        if (n < 1 || n > _maxLevel)
        {
            var fixedNumber = Math.Clamp(n, 1, _maxLevel);
            Log.Warning($"Stored level number {n} is outside 1..{_maxLevel}; playing level {fixedNumber}.");
            _currentLevelNumber.Write(fixedNumber);
            n = fixedNumber;
        }

        for (var k = 0; k < _maxLevel; k++)
        {
            var candidate = ((n - 1 + k) % _maxLevel) + 1;
            try
            {
                var template = ResourcesManager.GetLevel(candidate);
                if (candidate != n)
                {
                    Log.Warning($"Playing level {candidate} in place of level {n}, which cannot be loaded.");
                }

                CurrentTemplate = candidate;
                return template;
            }
            catch (ResourceException ex)
            {
                Log.Error($"Level {candidate} cannot be loaded: {ex.Message}");
            }
        }

        Log.Error($"No level can be loaded: all {_maxLevel} level files are missing or damaged. Reinstall the game to play.");
        CurrentTemplate = 0;
        return null;
    }

    private void ResetValues()
    {
        SetStatus(GameStatus.Idle);
        SetCamera(0);
        _pixelsAmount = 0;
        _rewardCoin = 0;
        uiManager.ResetUI();
        var levelGoes = levelParent.Transform.ChildCount > 0;
        for (var i = 0; i < levelParent.Transform.ChildCount; i++)
        {
            Destroy(levelParent.Transform.GetChild(i).SceneObject);
        }

        // The level's garbage and the room kept for it go back now, not in a frame of play.
        // The first load has nothing to give back: start-up's own compaction follows it.
        if (levelGoes)
        {
            Scene.ReleaseLevelMemory();
        }
    }

    internal void SetCamera(int index)
    {
        for (var i = 0; i < cameras.Length; i++)
        {
            cameras[i].SetActive(false);
        }

        if ((uint)index < (uint)cameras.Length)
        {
            cameras[index].SetActive(true);
        }
    }

    internal int PixelsAmount => _pixelsAmount;

    internal int RewardCoin => _rewardCoin;
}
