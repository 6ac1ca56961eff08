using System.Collections;
using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Economy;

/// <summary>The skin shop: the stored current skin and the selection events.</summary>
public sealed class SkinManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static SkinManager? Instance { get => ServiceSlots.Get<SkinManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    private readonly StoredNumberKey _currentSkinKey = StoredKeys.CurrentSkin;
    private readonly StoredPresenceKeys _skinKey = StoredKeys.Skin;

    /// <summary>Raised with the skin number when a skin is selected, and once with the stored skin one frame after start.</summary>
    public readonly List<Action<int>> SelectSkin = [];

    /// <summary>Raised after a selection so every shop item shows itself unselected.</summary>
    public readonly List<Action> Unselect = [];

    // Every pooled body part asks for the skin when it joins a chain; the store is deciphered once.
    private int _currentSkin = -1;

    /// <summary>The stored current skin; skin 0 when the stored one is not a model of this build.</summary>
    public int GetCurrentSkinNumber()
    {
        if (_currentSkin < 0)
        {
            _currentSkin = ReadCurrentSkin();
        }

        return _currentSkin;
    }

    /// <summary>Buys a skin: false, and nothing changes, when the coins do not reach the price. It does not select it.</summary>
    public bool UnlockCoinSkin(int skinNumber, int price)
    {
        if (CoinManager.Instance is not { } coins || !coins.CheckAmountCoin(price))
        {
            return false;
        }

        // The price and the skin are stored in one write: a stop keeps the coins or the skin.
        using var batch = SafePlayerPrefs.BeginBatch();
        coins.RemoveCoin(price);
        SafePlayerPrefs.SetString(_skinKey.For(skinNumber), _skinKey.Value);
        batch.Commit();
        return true;
    }

    /// <summary>Whether the skin is owned: only the presence of its entry counts.</summary>
    public bool CheckLock(int skinNumber) => SafePlayerPrefs.HasKey(_skinKey.For(skinNumber));

    /// <summary>Stores the selected skin, then tells the snakes and pixels, then the shop items.</summary>
    public void SaveSkinNumber(int skinNumber)
    {
        _currentSkinKey.Write(skinNumber);
        _currentSkin = -1;
        var current = GetCurrentSkinNumber();
        Raise(current);
        for (var i = 0; i < Unselect.Count; i++)
        {
            Unselect[i]();
        }
    }

    protected override void Awake()
    {
        Instance = this;
        if (!_currentSkinKey.IsStored())
        {
            _currentSkinKey.Write(_currentSkinKey.Default);
        }

        var skin0 = _skinKey.For(0);
        if (!SafePlayerPrefs.HasKey(skin0))
        {
            SafePlayerPrefs.SetString(skin0, _skinKey.Value);
        }
    }

    protected override void Start() => StartCoroutine(AnnounceSkinIE());

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Listeners subscribe on their own first frame; one frame later they all hear the start-up skin.</summary>
    private IEnumerator AnnounceSkinIE()
    {
        yield return null;
        Raise(GetCurrentSkinNumber());
    }

    private void Raise(int skin)
    {
        for (var i = 0; i < SelectSkin.Count; i++)
        {
            try
            {
                SelectSkin[i](skin);
            }
#pragma warning disable CA1031 // one listener that fails must not keep the skin from the others
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"A listener of the skin selection failed: {ex}");
            }
        }
    }

    /// <summary>
    /// A stored number that names no skin model (saved by a build with more skins) would break
    /// every body part: the snakes wear skin 0 instead, and the stored choice stays as it is.
    /// </summary>
    private int ReadCurrentSkin()
    {
        var skin = _currentSkinKey.Read();
        if ((uint)skin < SkinModels.Count)
        {
            return skin;
        }

        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored skin {skin} is not one of the {SkinModels.Count} skins; showing skin 0."));
        return 0;
    }
}
