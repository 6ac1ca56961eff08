using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Autoplay;

/// <summary>
/// What autoplay does on the home screen before each run, as a player with coins would: buys
/// the next upgrade whenever it can pay for it, buys the next skin in the shop when the coins
/// reach its price, and spins the wheel every few levels. It only says which button to tap next.
/// </summary>
public sealed class AutoplaySpender
{
    private SkinCatalog? _catalog;
    private Step _step;
    private bool _spun;

    private enum Step
    {
        Choose,
        BuySkin,
        CloseShop,
        Spin,
        WaitForSpin,
        CloseWheel,
        Done,
    }

    /// <summary>The wheel is spun before every level whose number is a multiple of this.</summary>
    public int SpinEveryLevels { get; set; } = 4;

    /// <summary>A new level waits on the home screen: plan again.</summary>
    public void Reset()
    {
        _step = Step.Choose;
        _spun = false;
    }

    /// <summary>
    /// The button to tap now, or null. <paramref name="busy"/> is false once nothing is left to
    /// do for this level, and the run may start.
    /// </summary>
    public UIButton? Next(Scene scene, GameManager game, out bool busy)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(game);
        busy = true;
        var coins = CoinManager.Instance?.GetCoinAmount() ?? 0;
        switch (_step)
        {
            case Step.Choose:
                var upgrades = UpgradeManager.Instance;
                if (upgrades is not null && upgrades.GetUpgradeLevel() < upgrades.MaxLevel && coins >= upgrades.NextPrice)
                {
                    return Find(scene, "UpgradeButton");
                }

                if (NextSkin() is { } skin && coins >= skin.Price)
                {
                    _step = Step.BuySkin;
                    return Find(scene, "ShopButton");
                }

                if (!_spun && coins >= HomeSceneBuilder.SpinPrice && StoredKeys.LevelNumber.Read() % SpinEveryLevels == 0)
                {
                    _step = Step.Spin;
                    return Find(scene, "WheelButton");
                }

                _step = Step.Done;
                busy = false;
                return null;
            case Step.BuySkin:
                _step = Step.CloseShop;
                return NextSkin() is { } next ? ItemButton(scene, next.Index) : null;
            case Step.CloseShop:
                _step = Step.Choose;
                return Close(scene);
            case Step.Spin:
                _spun = true;
                _step = Step.WaitForSpin;
                return Find(scene, "SpinButton");
            case Step.WaitForSpin:
                if (game.wheelOfFortuneManager is { IsSpinning: true })
                {
                    return null;
                }

                _step = Step.CloseWheel;
                return null;
            case Step.CloseWheel:
                _step = Step.Choose;
                return Close(scene);
            default:
                busy = false;
                return null;
        }
    }

    /// <summary>The first skin not owned yet, in shop order.</summary>
    private (int Index, int Price)? NextSkin()
    {
        if (SkinManager.Instance is not { } skins)
        {
            return null;
        }

        _catalog ??= SkinCatalog.Load(ResourcesManager.Store);
        for (var i = 0; i < _catalog.Count; i++)
        {
            if (!skins.CheckLock(i))
            {
                return (i, _catalog.Prices[i]);
            }
        }

        return null;
    }

    private static UIButton? ItemButton(Scene scene, int index)
    {
        var items = new List<SkinItem>();
        scene.FindObjectsOfType(items);
        return items.Find(i => i.skinIndex == index)?.GetComponent<UIButton>();
    }

    private static UIButton? Close(Scene scene)
    {
        var open = scene.FindObjectOfType<HomeScreen>()?.OpenPanel;
        if (open is null)
        {
            return null;
        }

        var buttons = new List<UIButton>();
        open.GetComponentsInChildren(buttons);
        return buttons.Find(b => b.Name == "CloseButton");
    }

    private static UIButton? Find(Scene scene, string name)
    {
        var buttons = new List<UIButton>();
        scene.FindObjectsOfType(buttons);
        return buttons.Find(b => b.Name == name && b.IsActiveAndEnabled && b.Interactable);
    }

    /// <summary>How many skins the player owns now.</summary>
    internal static int OwnedSkins()
    {
        var owned = 0;
        for (var i = 0; i < SkinModels.Count; i++)
        {
            owned += SkinManager.Instance?.CheckLock(i) == true ? 1 : 0;
        }

        return owned;
    }
}
