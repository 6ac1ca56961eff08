using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// The player's coins: the stored total (read afresh by every operation), the counter on screen,
/// and the burst of flying coins when a reward is paid from a place on the screen.
/// </summary>
public sealed class CoinManager : Behaviour
{
    private const int FirstTotal = 100;

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static CoinManager? Instance;
#pragma warning restore CA2211

    private readonly string _coinKey = "Coin";

    /// <summary>The coin counter.</summary>
    public UIText coinTxt = null!;

    /// <summary>Adds coins and releases the flying coins from <paramref name="addPos"/>, a place on the screen.</summary>
    public void AddCoin(int value, SceneObject addPos)
    {
        ArgumentNullException.ThrowIfNull(addPos);
        ChangeCoin(value);
        ShowCredit(addPos);
    }

    /// <summary>
    /// Stores coins without showing them yet, so a reward can be stored with the result that earns
    /// it; <see cref="ShowCredit"/> shows them later.
    /// </summary>
    public void CreditCoin(int value) => ChangeCoin(value);

    /// <summary>Shows the stored total and releases the flying coins from <paramref name="addPos"/>.</summary>
    public void ShowCredit(SceneObject addPos)
    {
        ArgumentNullException.ThrowIfNull(addPos);
        ShowCoinText();
        CoinObjectManager.Instance?.AddCoinObject(CoinObjectManager.CanvasPosition(addPos));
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

    public bool CheckAmountCoin(int amount) => GetCoinAmount() >= amount;

    public int GetCoinAmount() => StoredNumber.Read(_coinKey, FirstTotal);

    protected override void Awake()
    {
        Instance = this;
        if (!SafePlayerPrefs.HasKey(_coinKey))
        {
            StoredNumber.Write(_coinKey, FirstTotal);
        }
    }

    protected override void Start() => ShowCoinText();

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void ChangeCoin(long value) => StoredNumber.Add(_coinKey, FirstTotal, value);

    /// <summary>The counter shows the stored text exactly as it is kept (a damaged entry is recovered first).</summary>
    private void ShowCoinText()
    {
        GetCoinAmount();
        coinTxt.Text = SafePlayerPrefs.GetString(_coinKey);
    }
}
