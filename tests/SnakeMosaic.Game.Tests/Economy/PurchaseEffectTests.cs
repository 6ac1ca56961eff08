/*
 * Plays the real game headless through GameFixture and checks what it shows after a purchase: the
 * PurchasePop on the item or card, and the GroupFanfare on the group. Tests that buy begin in
 * Started, which saves coins and an upgrade step and lets the game run before the first tap. Items
 * and Button then find the controls in the active scene. Time passes only through Frame and Run,
 * so each assertion describes the exact frame reached by then.
 */
using System.Globalization;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>A purchase that went through says so, on the item and on the group; one that did not, says nothing.</summary>
public sealed class PurchaseEffectTests
{
    [Theory]
    [InlineData(5000, true)]
    [InlineData(100, false)]
    public void BuyingASkin_PopsItsItem_AndTheGroupCheersOnceTheShopIsClosed(int coins, bool bought)
    {
        // Skin 1 costs 250, so 5000 coins buy it and 100 do not; every expectation below follows
        // from that one difference.
        var f = Started(coins, upgrade: 1);
        f.Tap(Button(f, "ShopButton"));
        var item = Items(f).Single(i => i.skinIndex == 1);
        var pop = item.purchasePop!;

        f.Tap(item.GetComponent<UIButton>()!);
        f.Frame();

        Assert.Equal(bought, pop.Playing);
        Assert.Equal(bought, pop.target.Scale > 1f);
        // With the shop still open, the fanfare has its text but does not play yet; closing the
        // shop starts it.
        Assert.False(Fanfare.Playing);
        Assert.Equal(bought ? GroupFanfare.NewSkinText : null, Fanfare.Text);

        f.Engine.ActiveScene!.FindObjectOfType<HomeScreen>()!.CloseBtn();
        f.Frame();
        Assert.Equal(bought, Fanfare.Playing);
        Assert.Equal(bought, Fanfare.label.SceneObject.ActiveInHierarchy);

        f.Run(GroupFanfare.Duration + 0.1);
        Assert.False(Fanfare.Playing || Fanfare.label.SceneObject.ActiveInHierarchy || Fanfare.wave.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, pop.target.Scale);
    }

    [Fact]
    public void BeforeAnyPurchase_TheFanfareIsHidden_FromTheScenesFirstFrameOn()
    {
        var f = new GameFixture();

        Assert.False(Fanfare.label.SceneObject.ActiveSelf || Fanfare.wave.SceneObject.ActiveSelf);
        var flashes = new List<PurchasePop>();
        f.Engine.ActiveScene!.FindObjectsOfType(flashes);
        Assert.All(flashes, p => Assert.False(p.flash.SceneObject.ActiveSelf));
    }

    [Fact]
    public void SelectingASkinAlreadyOwned_PlaysNothing()
    {
        var f = Started(5000, upgrade: 1);
        f.Tap(Button(f, "ShopButton"));
        // Skin 0 is owned from the start. With 5000 coins at hand, the silence cannot come from a
        // lack of money.
        var item = Items(f).Single(i => i.skinIndex == 0);

        f.Tap(item.GetComponent<UIButton>()!);

        Assert.False(item.purchasePop!.Playing);
        Assert.Null(Fanfare.Text);
    }

    [Fact]
    public void TakingAnUpgrade_PopsTheCard_AndTheGroupShowsThePartsItGained()
    {
        // Enough coins matter here: with only 10, the same button goes through a rewarded ad.
        var f = Started(50, upgrade: 1);
        var card = Button(f, "UpgradeButton");
        var pop = card.GetComponent<PurchasePop>()!;

        f.Tap(card);

        Assert.True(pop.Playing);
        // No shop covers the group here, so the fanfare starts with the tap instead of waiting for
        // a close.
        Assert.True(Fanfare.Playing);
        Assert.Equal("+2", Fanfare.Text);
        f.Run(PurchasePop.Duration + 0.05);
        Assert.False(pop.Playing || pop.flash.SceneObject.ActiveSelf);
        Assert.Equal(1f, card.Scale);
    }

    /// <summary>
    /// Read anew at each use, so it follows the current Instance and must not be read before a
    /// GameFixture exists.
    /// </summary>
    private static GroupFanfare Fanfare => GroupFanfare.Instance!;

    private static GameFixture Started(int coins, int upgrade)
    {
        var f = new GameFixture(SavedProgress.With((StoredKeys.Coin.Name, coins.ToString(CultureInfo.InvariantCulture)), (StoredKeys.Upgrade.Name, upgrade.ToString(CultureInfo.InvariantCulture))));
        f.Run(0.7);
        return f;
    }

    private static List<SkinItem> Items(GameFixture f)
    {
        var items = new List<SkinItem>();
        f.Engine.ActiveScene!.FindObjectsOfType(items);
        return items;
    }

    private static UIButton Button(GameFixture f, string name)
    {
        var buttons = new List<UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        // Single fails the test at once if the name is missing from the scene or borne by two
        // buttons.
        return buttons.Single(b => b.Name == name);
    }
}
