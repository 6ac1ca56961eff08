using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// The player's coins: the stored total (read afresh by every operation), the counter on screen,
/// and the burst of flying coins when a reward is paid from a place on the screen.
/// </summary>
public sealed class CoinManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static CoinManager? Instance { get => ServiceSlots.Get<CoinManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    private readonly StoredNumberKey _coinKey = StoredKeys.Coin;

    // Coins stored but not yet released to the counter, and coins on their way to it.
    private int _waiting;
    private int _inFlight;

    // Coins a purchase under way has taken in the player's eyes but not yet on disk.
    private int _held;

    /// <summary>The coin counter.</summary>
    public UIText coinTxt = null!;

    /// <summary>Raised after every change of the coins the player can spend (and when the counter catches up with them).</summary>
    public readonly List<Action> CoinChanged = [];

    /// <summary>Adds coins and releases the flying coins from <paramref name="addPos"/>, a place on the screen.</summary>
    /// <remarks>
    /// The total is stored at once; the counter shows the coins as they land, so it counts up
    /// with the burst instead of jumping before the first coin has left.
    /// </remarks>
    public void AddCoin(int value, SceneObject addPos)
    {
        ArgumentNullException.ThrowIfNull(addPos);
        ChangeCoin(value);
        _waiting += value;
        ShowCredit(addPos);
    }

    /// <summary>
    /// Stores coins without showing them yet, so a reward can be stored with the result that earns
    /// it; <see cref="ShowCredit"/> shows them later.
    /// </summary>
    public void CreditCoin(int value)
    {
        ChangeCoin(value);
        _waiting += value;
    }

    /// <summary>
    /// Releases the flying coins from <paramref name="addPos"/> with the coins stored but not yet
    /// shown; the counter counts up to the stored total as they land.
    /// </summary>
    public void ShowCredit(SceneObject addPos)
    {
        ArgumentNullException.ThrowIfNull(addPos);
        var amount = _waiting;
        _waiting = 0;
        if (CoinObjectManager.Instance is { } burst)
        {
            _inFlight += amount;
            burst.AddCoinObject(CoinObjectManager.CanvasPosition(addPos), amount);
        }

        ShowCoinText();
    }

    /// <summary>A coin of a burst reached the counter (or vanished on its way) with its share of the reward.</summary>
    internal void CoinLanded(int amount)
    {
        _inFlight -= amount;
        ShowCoinText();
    }

    /// <summary>Adds coins without a burst (pickups, refunds).</summary>
    public void AddCoin(int value)
    {
        ChangeCoin(value);
        ShowCoinText();
    }

    /// <summary>Takes coins away. The caller checks <see cref="CheckAmountCoin"/> first: there is no lower bound here.</summary>
    public void RemoveCoin(int value)
    {
        ChangeCoin(-(long)value);
        ShowCoinText();
    }

    /// <summary>
    /// Takes coins for a purchase whose result is not known yet (a spin of the wheel): they are
    /// shown as gone and cannot be spent twice, but stay on disk until <see cref="SpendHeldCoin"/>
    /// stores them with what they bought, so a stop before that keeps them.
    /// </summary>
    public void HoldCoin(int value)
    {
        _held += value;
        ShowCoinText();
    }

    /// <summary>The held coins bought nothing: they are the player's again. Nothing is written.</summary>
    public void ReleaseHeldCoin(int value)
    {
        _held -= Math.Min(value, _held);
        ShowCoinText();
    }

    /// <summary>The held coins bought something: they are taken from the stored total now.</summary>
    public void SpendHeldCoin(int value)
    {
        _held -= Math.Min(value, _held);
        ChangeCoin(-(long)value);
        ShowCoinText();
    }

    public bool CheckAmountCoin(int amount) => GetCoinAmount() >= amount;

    /// <summary>The coins the player can spend: the stored total less what a purchase under way holds.</summary>
    public int GetCoinAmount() => StoredTotal() - _held;

    protected override void Awake()
    {
        Instance = this;
        if (!_coinKey.IsStored())
        {
            _coinKey.Write(_coinKey.Default);
        }
    }

    protected override void Start()
    {
        // Every price is checked before it is taken, so a total below zero comes from an edited
        // or damaged store: it is said and corrected like the game's other out-of-range numbers.
        var total = GetCoinAmount();
        if (total < 0)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored entry \"{_coinKey}\" holds {total}, below zero; it now holds 0."));
            _coinKey.Write(0);
        }

        ShowCoinText();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private int StoredTotal() => _coinKey.Read();

    private void ChangeCoin(long value) => _coinKey.Add(value);

    /// <summary>
    /// The counter shows the stored text exactly as it is kept (a damaged entry is recovered
    /// first), less what is still flying towards it and what a purchase under way holds.
    /// </summary>
    private void ShowCoinText()
    {
        var total = StoredTotal();
        var unshown = _waiting + _inFlight + _held;
        coinTxt.Text = unshown == 0 ? SafePlayerPrefs.GetString(_coinKey.Name) : NumberLabels.Of(total - unshown);
        for (var i = 0; i < CoinChanged.Count; i++)
        {
            CoinChanged[i]();
        }
    }
}
