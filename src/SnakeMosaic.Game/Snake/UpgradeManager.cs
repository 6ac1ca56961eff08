using SnakeMosaic.Engine.Hosting;
using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// The one upgrade: a stored level from 1 to 28 that sets the snakes' starting length, its
/// price, and the upgrade panel that offers the next step for coins, for an ad, or not at all.
/// </summary>
public sealed class UpgradeManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static UpgradeManager? Instance { get => ServiceSlots.Get<UpgradeManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    private readonly StoredNumberKey _upgradeKey = StoredKeys.Upgrade;
    private readonly int _maxLevel = 28;
    private readonly int _initialPrice = 50;
    private readonly int _maxPrice = 1200;
    private readonly int _addAmountPrice = 50;

    public UIText? levelText;
    public UIText? coinText;
    public SceneObject? coinPanel;
    public SceneObject? adPanel;
    public SceneObject? maxPanel;
    public UIImage? upgradeImage;

    private Action _upgrade = null!;
    private Action _coinsChanged = null!;
    private bool _offerStale;

    /// <summary>Raised after each step taken, for coins or for an ad, once the standing group has grown.</summary>
    public readonly List<Action> Upgraded = [];

    public int MaxLevel => _maxLevel;

    /// <summary>The price of the next step, for autoplay and the panel.</summary>
    public int NextPrice => GetCoinAmount();

    /// <summary>The stored upgrade level; created as 1 by the first read.</summary>
    public int GetUpgradeLevel()
    {
        var level = _upgradeKey.Read();
        if (level >= 1 && level <= _maxLevel)
        {
            return level;
        }

        // Only an edited or damaged store gets here; keep the nearest level the game knows.
        var fixedLevel = Math.Clamp(level, 1, _maxLevel);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored upgrade level {level} is outside 1..{_maxLevel}; using {fixedLevel}."));
        _upgradeKey.Write(fixedLevel);
        return fixedLevel;
    }

    /// <summary>Bound to the upgrade button: the next step for coins when they reach its price, otherwise for a rewarded ad.</summary>
    public void UpgradeBtn()
    {
        if (GetUpgradeLevel() >= _maxLevel)
        {
            return;
        }

        var price = GetCoinAmount();
        if (CoinManager.Instance is { } coins && coins.CheckAmountCoin(price))
        {
            // The price and the step are stored in one write: a stop keeps the coins or the step.
            using var batch = SafePlayerPrefs.BeginBatch();
            coins.RemoveCoin(price);
            Upgrade();
            batch.Commit();
        }
        else
        {
            AdManager.Instance?.ShowRewarded(_upgrade);
        }
    }

    protected override void Awake()
    {
        Instance = this;
        _upgrade = Upgrade;
        _coinsChanged = () => _offerStale = true;
    }

    protected override void Start()
    {
        ShowValues();
        ILevelCycle.Current?.Rest.Add(ShowValues);

        // The card says what a press does: a coin price only while the coins reach it.
        CoinManager.Instance?.CoinChanged.Add(_coinsChanged);
    }

    protected override void LateUpdate()
    {
        // Only a card on screen is refreshed, after the frame's rewards and spins have landed:
        // a level's pickups change the coins many times unseen, and every level load refreshes it.
        if (_offerStale && coinPanel?.Transform.Parent?.SceneObject is { ActiveInHierarchy: true })
        {
            _offerStale = false;
            ShowOffer();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private int GetCoinAmount() => Math.Min(_initialPrice + (_addAmountPrice * (GetUpgradeLevel() - 1)), _maxPrice);

    private void Upgrade()
    {
        // An ad's reward that lands twice, or after the last step, must not pass the top.
        var level = GetUpgradeLevel();
        if (level >= _maxLevel)
        {
            ShowValues();
            return;
        }

        _upgradeKey.Write(level + 1);

        // The standing group grows at once; a run already under way keeps the length it has.
        if (SnakesManager.Instance is { } snakes && ILevelCycle.Current is null or { gameStatus: GameStatus.Idle })
        {
            snakes.InitialSnake();
        }

        ShowValues();
        for (var i = 0; i < Upgraded.Count; i++)
        {
            Upgraded[i]();
        }
    }

    private void ShowValues()
    {
        var level = GetUpgradeLevel();
        var price = GetCoinAmount();
        if (level < _maxLevel)
        {
            SetActivePanel(CoinManager.Instance is { } coins && coins.CheckAmountCoin(price) ? coinPanel : adPanel);
        }
        else
        {
            SetActivePanel(maxPanel);

            // Without its shine the panel falls back to the plain look.
            if (upgradeImage is not null)
            {
                upgradeImage.Picture = null;
            }
        }

        if (levelText is not null)
        {
            levelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }

        if (coinText is not null)
        {
            coinText.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The coin or ad offer as the coins stand now; the texts are left as they are (nothing is formatted).</summary>
    private void ShowOffer()
    {
        if (GetUpgradeLevel() < _maxLevel && CoinManager.Instance is { } coins
            && (coins.CheckAmountCoin(GetCoinAmount()) ? coinPanel : adPanel) is { ActiveSelf: false } offer)
        {
            SetActivePanel(offer);
        }
    }

    private void SetActivePanel(SceneObject? panel)
    {
        coinPanel?.SetActive(false);
        adPanel?.SetActive(false);
        maxPanel?.SetActive(false);
        panel?.SetActive(true);
    }
}
