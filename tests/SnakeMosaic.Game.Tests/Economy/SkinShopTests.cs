/*
 * Plays the skin shop as a player would, by tapping buttons in a running game, then checks coins,
 * ownership, stored selection, item pictures and the skin worn by the snakes against each other.
 * The shop tests start from chosen saved entries, open the shop and press items through the
 * helpers at the top. The last two tests need no game: they hand JSON text straight to
 * SkinCatalog.Parse and check the error it throws.
 */
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class SkinShopTests
{
    /// <summary>
    /// Looked up on each use, so it follows the game the current test started.
    /// </summary>
    private static SkinManager Skins => SkinManager.Instance!;

    private static GameFixture Started(params (string, string)[] saved)
    {
        // With no saved entries the fixture gets null in place of a store, which is how these
        // tests ask for a first start.
        var f = new GameFixture(saved.Length == 0 ? null : SavedProgress.With(saved));
        f.Run(0.7);
        return f;
    }

    private static List<SkinItem> Items(GameFixture f)
    {
        var items = new List<SkinItem>();
        f.Engine.ActiveScene!.FindObjectsOfType(items);
        // Sorted by skinIndex, so items[n] can be read as the item of skin n whatever order the
        // scene search returns.
        return [.. items.OrderBy(i => i.skinIndex)];
    }

    private static void OpenShop(GameFixture f)
    {
        f.Tap(Button(f, "ShopButton"));
        // Stops here if the tap did not bring the items up, so a later failed press is not
        // mistaken for a shop rule.
        Assert.True(Items(f)[0].SceneObject.ActiveInHierarchy);
    }

    private static UIButton Button(GameFixture f, string name)
    {
        var buttons = new List<UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        // Single throws when no button or more than one has the name, so a tap cannot land on an
        // arbitrary match.
        return buttons.Single(b => b.Name == name);
    }

    private static void Press(GameFixture f, SkinItem item) => f.Tap(item.GetComponent<UIButton>()!);

    /// <summary>
    /// Gathers the skin of every body part of every snake and drops repeats. A result of [1]
    /// therefore means that all parts wear skin 1; one part left behind would give two numbers.
    /// </summary>
    private static IEnumerable<int> PartSkins() => SnakesManager.Instance!.Snakes.SelectMany(s => s.BodyParts).Select(p => p.bodyPartSkin.CurrentSkin).Distinct();

    [Fact]
    public void First_start_owns_and_selects_skin_0_and_every_other_item_shows_its_lock_and_price()
    {
        var f = Started();
        OpenShop(f);
        var items = Items(f);

        Assert.True(items.Count >= 8);
        // A stored "0" under a skin's own key marks it as owned, while the "0" under CurrentSkin
        // is the number of the selected skin.
        Assert.Equal(("0", "0"), (SafePlayerPrefs.GetString(StoredKeys.CurrentSkin.Name), SafePlayerPrefs.GetString(StoredKeys.Skin.For(0))));
        Assert.Equal(items[0].selectedSprite, items[0].backGroundImage.Picture);
        Assert.False(items[0].lockObject.ActiveSelf);
        Assert.False(items[0].priceObject.ActiveSelf);
        foreach (var item in items.Skip(1))
        {
            Assert.False(Skins.CheckLock(item.skinIndex));
            Assert.Equal(item.unselectedSprite, item.backGroundImage.Picture);
            Assert.True(item.lockObject.ActiveSelf);
            Assert.True(item.priceObject.ActiveSelf);
            Assert.Equal(item.price.ToString(System.Globalization.CultureInfo.InvariantCulture), item.coinTxt.Text);
            Assert.NotNull(item.itemImage.Picture);
        }

        // Prices rise through the list.
        Assert.Equal(items.Select(i => i.price).Order(), items.Select(i => i.price));
        // The sorted comparison alone would let two neighbours share a price; counting distinct
        // prices makes the rise strict.
        Assert.Equal(items.Count, items.Select(i => i.price).Distinct().Count());
    }

    [Fact]
    public void Buying_at_exactly_the_price_leaves_0_coins_owns_selects_and_wears_the_skin_and_unselects_the_old_item()
    {
        var f = Started((StoredKeys.Coin.Name, "250"));
        OpenShop(f);
        var items = Items(f);
        // Pins the catalog price the saved 250 coins rely on, so a changed price fails here and
        // not in the balance checks below.
        Assert.Equal(250, items[1].price);

        Press(f, items[1]);

        Assert.Equal(0, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal("0", CoinManager.Instance.coinTxt.Text);
        Assert.True(Skins.CheckLock(1));
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.CurrentSkin.Name));
        Assert.Equal([1], PartSkins());
        Assert.Equal(items[1].selectedSprite, items[1].backGroundImage.Picture);
        Assert.Equal(items[0].unselectedSprite, items[0].backGroundImage.Picture);
        Assert.False(items[1].lockObject.ActiveSelf);
        Assert.False(items[1].priceObject.ActiveSelf);

        // Owned now: pressing the first item again selects it for nothing.
        Press(f, items[0]);
        Assert.Equal(0, CoinManager.Instance.GetCoinAmount());
        Assert.Equal([0], PartSkins());
        Assert.Equal(items[0].selectedSprite, items[0].backGroundImage.Picture);
        Assert.Equal(items[1].unselectedSprite, items[1].backGroundImage.Picture);
    }

    [Fact]
    public void Two_presses_in_one_frame_buy_the_skin_once()
    {
        var f = Started((StoredKeys.Coin.Name, "300"));
        OpenShop(f);
        var button = Items(f)[1].GetComponent<UIButton>()!;

        // Both clicks arrive before the next frame. From 300 coins one purchase at 250 leaves 50,
        // so the balance shows a single charge and the second click finds the skin already owned.
        button.Click();
        button.Click();
        f.Frame();

        Assert.Equal(50, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.CurrentSkin.Name));
    }

    [Fact]
    public void One_coin_short_of_the_price_nothing_is_bought_selected_or_taken()
    {
        // One below the price of 250, the nearest balance that must still be refused.
        var f = Started((StoredKeys.Coin.Name, "249"));
        OpenShop(f);
        var items = Items(f);

        Press(f, items[1]);

        Assert.Equal(249, CoinManager.Instance!.GetCoinAmount());
        Assert.False(Skins.CheckLock(1));
        Assert.Equal("0", SafePlayerPrefs.GetString(StoredKeys.CurrentSkin.Name));
        Assert.True(items[1].lockObject.ActiveSelf);
        Assert.True(items[1].priceObject.ActiveSelf);
        Assert.Equal(items[0].selectedSprite, items[0].backGroundImage.Picture);
    }

    [Fact]
    public void Selecting_stores_then_announces_the_skin_then_unselects_every_item_then_marks_the_pressed_one()
    {
        var f = Started();
        OpenShop(f);
        var items = Items(f);
        var heard = new List<string>();
        // Inserted at the front, this listener hears the event ahead of the others, and the stored
        // number it reads shows that storing came first. The Unselect listener is added at the
        // end, so it sees the pictures after the items registered before it have reacted.
        Skins.SelectSkin.Insert(0, n => heard.Add($"skin {n}, stored {SafePlayerPrefs.GetString(StoredKeys.CurrentSkin.Name)}"));
        Skins.Unselect.Add(() => heard.Add($"unselect, item 0 shows {(items[0].backGroundImage.Picture == items[0].selectedSprite ? "selected" : "unselected")}"));

        // The item of the skin already selected: both events again, the same number stored.
        Press(f, items[0]);

        // Item 0 is the one pressed, yet it shows unselected during the event, so its selected
        // picture is put back only afterwards.
        Assert.Equal(["skin 0, stored 0", "unselect, item 0 shows unselected"], heard);
        Assert.Equal(items[0].selectedSprite, items[0].backGroundImage.Picture);
    }

    [Fact]
    public void A_stored_skin_this_build_has_no_model_for_is_shown_as_skin_0_and_kept_in_the_store()
    {
        // Skins 12 and 3 are both saved as owned, but only 3 has an item in the shop. Number 12
        // must survive in the store while the snakes wear skin 0.
        var f = Started((StoredKeys.CurrentSkin.Name, "12"), (StoredKeys.Skin.For(12), "0"), (StoredKeys.Skin.For(3), "0"));
        OpenShop(f);

        Assert.Equal([0], PartSkins());
        Assert.Equal("12", SafePlayerPrefs.GetString(StoredKeys.CurrentSkin.Name));
        Assert.True(Skins.CheckLock(12));
        Assert.True(Skins.CheckLock(3));
        Assert.Equal(Items(f)[3].unselectedSprite, Items(f)[3].backGroundImage.Picture);
        Assert.False(Items(f)[3].lockObject.ActiveSelf);
    }

    /// <summary>
    /// Pairs a broken list with a fragment its error must contain. Together they set the rules: a
    /// non-empty array of objects, a text name, a whole-number price that is not negative, 0 for
    /// the first skin, and names in the order of the models, which is why "Gem" in second place is
    /// answered with "Cube".
    /// </summary>
    public static TheoryData<string, string> BrokenCatalogs => new()
    {
        { "not json", "not valid JSON" },
        { "{ \"skins\": [] }", "at least one skin" },
        { "{ \"skins\": [ { \"name\": \"Ball\" } ] }", "whole-number \"price\"" },
        { "{ \"skins\": [ { \"name\": \"Ball\", \"price\": [] } ] }", "whole-number \"price\"" }, // a list where the fuzzer looked for a number
        { "{ \"skins\": [ { \"name\": \"Ball\", \"price\": \"0\" } ] }", "whole-number \"price\"" },
        { "{ \"skins\": [ { \"name\": \"Ball\", \"price\": 10 } ] }", "must cost 0" },
        { "{ \"skins\": [ { \"name\": \"Ball\", \"price\": 0 }, { \"name\": \"Gem\", \"price\": 5 } ] }", "model 1 is \"Cube\"" },
        { "{ \"skins\": [ { \"name\": \"Ball\", \"price\": 0 }, { \"name\": \"Cube\", \"price\": -5 } ] }", "negative price" },
        { "{ \"skins\": [ { \"name\": \"Ball\", \"price\": \"free\" } ] }", "price" },
        { "{ \"skins\": [ { \"name\": 7, \"price\": 0 } ] }", "name" },
        { "{ \"skins\": [ null ] }", "skins[0]" },
        { "{ \"skins\": { \"name\": \"Ball\" } }", "skins" },
        { "null", "\"skins\" list" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogs))]
    public void A_broken_skin_list_is_an_error_naming_the_file_and_the_reason(string json, string reason)
    {
        // The second argument only names the source in the message; the JSON comes from the
        // string.
        var ex = Assert.Throws<ResourceException>(() => SkinCatalog.Parse(json, "content/skins/skins.json"));
        Assert.Contains("content/skins/skins.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalog_longer_than_the_models_is_refused()
    {
        // Gives each model an entry under its own name, priced by its index: 0, 1, 2 and so on.
        // That keeps the other catalog rules, so the one entry added after them is the only thing
        // to refuse.
        var entries = string.Join(",", SkinModels.Models.Select((m, i) => $"{{ \"name\": \"{m.Name}\", \"price\": {i} }}"));
        var ex = Assert.Throws<ResourceException>(() => SkinCatalog.Parse($"{{ \"skins\": [ {entries}, {{ \"name\": \"Extra\", \"price\": 99 }} ] }}", "skins.json"));
        Assert.Contains("only " + SkinModels.Count + " models", ex.Message, StringComparison.Ordinal);
    }
}
