using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The spine of the game: the status and its transitions, the level keys and the level
/// cycle, the level reset event and the choice of camera.
/// </summary>
public sealed class GameManager : Behaviour
{
    private const string LevelKey = "Level";
    private const string CurrentLevelNumberKey = "CurrentLevelNumber";
    private const string LevelNumberKey = "LevelNumber";

    private readonly string _levelKey = LevelKey;
    private readonly string _currentLevelNumber = CurrentLevelNumberKey;
    private readonly string _levelNumberKey = LevelNumberKey;
    private readonly int _maxLevel = 30;

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static GameManager? Instance;
#pragma warning restore CA2211

    /// <summary>The object at the track's end that holds the picture; moved to each level's end point.</summary>
    public SceneObject? pictureObject;

    public UIManager uiManager = null!;

    /// <summary>0 the play camera, 1 the picture camera, 2 the shooting camera.</summary>
    public SceneObject[] cameras = [];

    public SceneObject levelParent = null!;

    /// <summary>Body parts on their way into the picture.</summary>
    public readonly List<SceneObject> pixels = [];

    public SceneObject playObject = null!;

    /// <summary>The level reset event; subscribers run in subscription order.</summary>
    public readonly List<Action> Rest = [];

    private int _pixelsAmount;
    private int _rewardCoin;
    private GameStatus _gameStatus = GameStatus.Idle;

    public GameStatus gameStatus => _gameStatus;

    public int MaxLevel => _maxLevel;

    /// <summary>The level template loaded last, for autoplay reports and diagnostics.</summary>
    public int CurrentTemplate { get; private set; }

    /// <summary>Raised after every status change, for autoplay and diagnostics.</summary>
    public event Action<GameStatus>? StatusChanged;

    public void Play()
    {
        if (_gameStatus != GameStatus.Idle)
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

    public void MultiplyCoinBtn() => AdManager.Instance?.ShowRewarded(GiveMultiplyCoin);

    public void ShowLevelProgressValue()
    {
        if (SnakesManager.Instance is { } snakes && LevelManager.Instance is { } level)
        {
            uiManager.ChangeLevelProgressValue(snakes.snakePosition.Z, level.endPosition.Z);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Rest.Add(ResetValues);
        if (!SafePlayerPrefs.HasKey(_levelKey))
        {
            StoredNumber.Write(_levelKey, 1);
            StoredNumber.Write(_currentLevelNumber, 1);
            StoredNumber.Write(_levelNumberKey, 1);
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

    /// <summary>The multiply ad paid: the reward is multiplied and the next level follows.</summary>
    private void GiveMultiplyCoin()
    {
        const int coefficient = 2;
        uiManager.InteractableLevelWinButtons(false);
        uiManager.ShowRewardCoin(coefficient * _rewardCoin);
        Invoke(LoadLevelCall, 2.5f);
    }

    private void LoadLevelCall() => LoadLevel().Forget();

    private void SkipLevelInvoke() => Invoke(SkipLevel, 0.12f);

    private void SkipLevel()
    {
        AddLevel();
        LoadLevel().Forget();
    }

    internal void AddLevel()
    {
        NextNumberPlayerPrefsManager.SetNextNumberPlayerPrefs(_currentLevelNumber, _levelKey, _maxLevel, 1, Random);
        StoredNumber.Write(_levelNumberKey, StoredNumber.Read(_levelNumberKey, 1) + 1);
    }

    private async Task LoadLevel()
    {
        for (var i = 0; i < Rest.Count; i++)
        {
            Rest[i]();
        }

        var template = LevelTemplate();
        if (template is not null)
        {
            Instantiate(template, levelParent.Transform);
        }

        SetCamera(0);
        if (pictureObject is not null && LevelManager.Instance is { } level)
        {
            pictureObject.Transform.Position = level.endPosition;
        }

        uiManager.ShowLevelNumber(StoredNumber.Read(_levelNumberKey, 1));
        uiManager.ShowHomePanel();
        playObject.SetActive(false);
        await Delay(500);
        playObject.SetActive(true);
    }

    /// <summary>
    /// The template named by the stored level number. A number outside the cycle is brought
    /// back into it and stored; a level that cannot be read falls back to the first one.
    /// </summary>
    private ObjectTemplate? LevelTemplate()
    {
        var n = StoredNumber.Read(_currentLevelNumber, 1);
        if (n < 1 || n > _maxLevel)
        {
            var fixedNumber = Math.Clamp(n, 1, _maxLevel);
            Log.Warning($"Stored level number {n} is outside 1..{_maxLevel}; playing level {fixedNumber}.");
            StoredNumber.Write(_currentLevelNumber, fixedNumber);
            n = fixedNumber;
        }

        try
        {
            CurrentTemplate = n;
            return ResourcesManager.GetLevel(n);
        }
        catch (ResourceException ex) when (n != 1)
        {
            Log.Error($"Level {n} cannot be loaded ({ex.Message}); playing level 1 instead.");
            CurrentTemplate = 1;
            return ResourcesManager.GetLevel(1);
        }
        catch (ResourceException ex)
        {
            Log.Error($"Level 1 cannot be loaded: {ex.Message}");
            return null;
        }
    }

    private void ResetValues()
    {
        SetStatus(GameStatus.Idle);
        SetCamera(0);
        _pixelsAmount = 0;
        _rewardCoin = 0;
        uiManager.ResetUI();
        for (var i = 0; i < levelParent.Transform.ChildCount; i++)
        {
            Destroy(levelParent.Transform.GetChild(i).SceneObject);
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
