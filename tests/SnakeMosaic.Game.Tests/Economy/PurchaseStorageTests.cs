using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// What a purchase, a spin of the wheel and a rewarded ad leave on disk: the price and what it
/// buys in one transaction, so a stop at any moment keeps the coins or the item, never neither.
/// </summary>
public sealed class PurchaseStorageTests
{
    private static (GameFixture F, RefusingDisk Disk) Started(params (string Key, string Value)[] saved)
    {
        RefusingDisk? disk = null;
        var f = new GameFixture(SavedProgress.With(saved), over: m => disk = new RefusingDisk(m));
        f.Run(0.7);
        return (f, disk!);
    }

    private static UIButton Button(GameFixture f, string name)
    {
        var buttons = new List<UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        return buttons.Single(b => b.Name == name);
    }

    private static UIButton ShopItem(GameFixture f, int skin)
    {
        f.Tap(Button(f, "ShopButton"));
        var items = new List<SkinItem>();
        f.Engine.ActiveScene!.FindObjectsOfType(items);
        return items.Single(i => i.skinIndex == skin).GetComponent<UIButton>()!;
    }

    private static UIButton SpinButton(GameFixture f)
    {
        f.Tap(Button(f, "WheelButton"));
        return Button(f, "SpinButton");
    }

    /// <summary>Which of the known plain keys a transaction writes, sorted.</summary>
    private static string[] Keys(KeyValuePair<string, string>[] transaction, params string[] known) =>
        [.. known.Where(k => transaction.Any(e => e.Key == SafePlayerPrefs.StoredName(k))).Order(StringComparer.Ordinal)];

    public static TheoryData<string, string[], string[]> Purchases => new()
    {
        // what is bought, the keys its one transaction writes, the values read back afterwards (Coin and the item)
        { "upgrade step 3 -> 4 for 150", [StoredKeys.Coin.Name, StoredKeys.Upgrade.Name], ["350", "4"] },
        { "skin 1 for 250", [StoredKeys.Coin.Name, StoredKeys.CurrentSkin.Name, StoredKeys.Skin.For(1)], ["250", "0"] },
        { "spin for 25", [StoredKeys.Coin.Name], ["475", "-"] },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_stores_its_price_and_what_it_buys_in_one_transaction(string purchase, string[] keys, string[] after)
    {
        var (f, disk) = Started((StoredKeys.Coin.Name, "500"), (StoredKeys.Upgrade.Name, "3"));
        var press = purchase switch
        {
            "upgrade step 3 -> 4 for 150" => Button(f, "UpgradeButton"),
            "skin 1 for 250" => ShopItem(f, 1),
            _ => SpinButton(f),
        };
        var before = disk.Transactions.Count;

        f.Tap(press);
        f.Run(5.0);

        var write = Assert.Single(disk.Transactions.Skip(before));
        Assert.Equal(keys, Keys(write, StoredKeys.Coin.Name, StoredKeys.CurrentSkin.Name, StoredKeys.Skin.For(1), StoredKeys.Upgrade.Name));
        var item = purchase.StartsWith("upgrade", StringComparison.Ordinal) ? StoredKeys.Upgrade.Name : StoredKeys.Skin.For(1);
        Assert.Equal(after, new[] { SafePlayerPrefs.GetString(StoredKeys.Coin.Name), SafePlayerPrefs.HasKey(item) ? SafePlayerPrefs.GetString(item) : "-" });
    }

    [Fact]
    public void A_spin_shows_its_coins_taken_at_once_but_stores_them_only_with_its_result_so_a_stop_mid_spin_keeps_them()
    {
        var (f, disk) = Started((StoredKeys.Coin.Name, "30"));
        var before = disk.Transactions.Count;

        f.Tap(SpinButton(f));
        f.Run(2.0);

        // The player sees the coins go, and cannot spend them again while the wheel turns.
        Assert.True(f.Game.wheelOfFortuneManager.IsSpinning);
        Assert.Equal("5", CoinManager.Instance!.coinTxt.Text);
        Assert.False(CoinManager.Instance.CheckAmountCoin(25));
        Assert.Equal(before, disk.Transactions.Count);

        // The game stops here: only the store is left, and it still holds the 30 coins.
        var restarted = new GameFixture(f.Store);
        restarted.Run(0.7);
        Assert.Equal(30, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal("30", CoinManager.Instance.coinTxt.Text);
    }

    [Theory]
    [InlineData("ends on the set worn now")]
    [InlineData("pressed while another spin runs")]
    public void A_spin_that_wins_nothing_writes_nothing(string spin)
    {
        var (f, disk) = Started((StoredKeys.Coin.Name, "100"));
        f.Game.wheelOfFortuneManager.partAmount = 2;
        var first = SpinButton(f);
        var before = disk.Transactions.Count;
        if (spin == "ends on the set worn now")
        {
            // On two sections the first spin stops on section 1.
            SnakeColorManager.Instance!.SetColors(1);
            f.Tap(first);
        }
        else
        {
            f.Game.wheelOfFortuneManager.TurnWheel().Forget();
            f.Run(1.0);
            f.Tap(first);
        }

        f.Run(5.0);

        Assert.Equal(before, disk.Transactions.Count);
        Assert.Equal(100, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal("100", CoinManager.Instance.coinTxt.Text);
    }

    public static TheoryData<string, int, int> DoubleTaps => new()
    {
        // tapped twice in one frame, coins afterwards, transactions written (the second press on
        // the skin selects the skin it now owns, and stores that choice again)
        { "skin 1 for 250", 250, 2 },
        { "spin for 25", 475, 1 },
    };

    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void Two_presses_in_one_frame_buy_once(string purchase, int coins, int writes)
    {
        var (f, disk) = Started((StoredKeys.Coin.Name, "500"));
        var press = purchase == "skin 1 for 250" ? ShopItem(f, 1) : SpinButton(f);
        var before = disk.Transactions.Count;

        press.Click();
        press.Click();
        f.Run(5.0);

        Assert.Equal(coins, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal(writes, disk.Transactions.Count - before);
    }

    [Theory]
    [MemberData(nameof(DoubleTaps))]
    public void Two_presses_in_one_frame_buy_once_while_another_game_runs_beside_it(string purchase, int coins, int writes)
    {
        // A second game in the same process (a parallel test) has managers, saved progress and
        // draws of its own: none of them may reach into the purchase's game.
        var (f, disk) = Started((StoredKeys.Coin.Name, "500"));
        var other = new GameFixture(SavedProgress.With((StoredKeys.Coin.Name, "90")));
        other.Run(0.7);
        var press = purchase == "skin 1 for 250" ? ShopItem(f, 1) : SpinButton(f);
        var before = disk.Transactions.Count;

        press.Click();
        press.Click();
        for (var t = 0; t < 300; t++)
        {
            other.Frame();
            f.Frame();
        }

        Assert.Equal(coins, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal(writes, disk.Transactions.Count - before);
        other.Frame();
        Assert.Equal(90, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal("90", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
    }

    [Fact]
    public void A_spin_pressed_between_frames_is_paid_within_the_games_frames_whatever_the_test_threads_own_context_does()
    {
        // A test framework's context that gets to posted work only later (here: never), as a
        // busy machine's does.
        var held = new HoldingContext();
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(held);
        try
        {
            var (f, disk) = Started((StoredKeys.Coin.Name, "500"));
            var press = SpinButton(f);
            var before = disk.Transactions.Count;

            press.Click();
            f.Run(5.0);

            Assert.Equal(0, held.Posted);
            Assert.Equal(475, CoinManager.Instance!.GetCoinAmount());
            Assert.Single(disk.Transactions.Skip(before));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    public static TheoryData<string, string, string> AdRewards => new()
    {
        // the rewarded ad, the key it grants, its value read back after a stop just after the ad pays
        { "skip a lost level", StoredKeys.LevelNumber.Name, "2" },
        { "upgrade step without the coins", StoredKeys.Upgrade.Name, "2" },
        { "200 coins of the gift", StoredKeys.Coin.Name, "210" },
    };

    [Theory]
    [MemberData(nameof(AdRewards))]
    public void A_rewarded_ad_stores_what_it_grants_when_it_pays_so_a_stop_right_after_keeps_it(string reward, string key, string value)
    {
        var (f, disk) = Started((StoredKeys.Coin.Name, "10"));
        UIButton press;
        if (reward == "skip a lost level")
        {
            f.Game.Play();
            f.Game.GameOver();
            f.Run(0.7);
            press = f.UI.skipLevelButton;
        }
        else
        {
            press = Button(f, reward == "200 coins of the gift" ? "GiftButton" : "UpgradeButton");
        }

        var before = disk.Transactions.Count;
        f.Tap(press);
        f.Frame();

        // The ad has paid; the game stops before anything else of it runs.
        Assert.Single(disk.Transactions.Skip(before));
        new GameFixture(f.Store).Run(0.1);
        Assert.Equal(value, SafePlayerPrefs.GetString(key));
        Assert.Equal(key == StoredKeys.Coin.Name ? "210" : "10", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        Assert.Equal(key == StoredKeys.LevelNumber.Name ? "2" : "1", SafePlayerPrefs.GetString(StoredKeys.CurrentLevelNumber.Name));
    }

    private sealed class HoldingContext : SynchronizationContext
    {
        public int Posted { get; private set; }

        public override void Post(SendOrPostCallback d, object? state) => Posted++;
    }
}
