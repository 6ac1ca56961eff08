/*
 * Plays the upgrade card on the home screen: what it offers, what a press costs and what it
 * changes. Started stores a level and a coin count before the game starts, and the tests then tap
 * the card and compare level, coins, group size and the number of ads shown. Shown turns the three
 * panels into one word, so a test can compare the offer with its effect. The price is 50 coins
 * times the level up to 1200, and level 28 is the top.
 */
using System.Globalization;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Tests.Finale;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class UpgradeTests
{
    /// <summary>
    /// Looked up at each use, not kept, because every test here starts a game of its own; call
    /// Started first.
    /// </summary>
    private static UpgradeManager Upgrades => UpgradeManager.Instance!;

    private static GameFixture Started(int level, int coins, AdSimulationMode ads = AdSimulationMode.Instant)
    {
        // Both values are stored as invariant text, the form the number keys read, and before the
        // game starts, so it finds them as saved progress.
        var f = new GameFixture(SavedProgress.With((StoredKeys.Upgrade.Name, level.ToString(CultureInfo.InvariantCulture)), (StoredKeys.Coin.Name, coins.ToString(CultureInfo.InvariantCulture))), ads);
        f.Run(0.7);
        return f;
    }

    /// <summary>
    /// The first active panel wins, in the order coin, ad, max; "none" means that all three are
    /// hidden.
    /// </summary>
    private static string Shown() =>
        Upgrades.coinPanel!.ActiveSelf ? "coin" : Upgrades.adPanel!.ActiveSelf ? "ad" : Upgrades.maxPanel!.ActiveSelf ? "max" : "none";

    private static UIButton Card(GameFixture f) => Button(f, "UpgradeButton");

    private static UIButton Button(GameFixture f, string name)
    {
        var buttons = new List<UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        // Single makes the test fail when the name is missing or used twice, instead of tapping
        // the wrong button.
        return buttons.Single(b => b.Name == name);
    }

    /// <summary>
    /// The price is level times 50: 3 gives 150 and 23 gives 1150. From 24 on it stays at 1200, so
    /// 27 costs 1200 and not 1350. The pairs 49 and 100, and 1149 and 1150, show that reaching the
    /// price is enough. At 28 the text still reads 1200, though nothing is for sale.
    /// </summary>
    public static TheoryData<int, int, string, string> Panels => new()
    {
        // level, coins: the panel shown, the price text
        { 1, 100, "coin", "50" },
        { 1, 49, "ad", "50" },
        { 3, 150, "coin", "150" },
        { 23, 1149, "ad", "1150" },
        { 23, 1150, "coin", "1150" },
        { 24, 1200, "coin", "1200" },
        { 27, 5000, "coin", "1200" },
        { 28, 99999, "max", "1200" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_panel_offers_the_next_step_for_coins_when_they_reach_its_price_for_an_ad_otherwise_and_nothing_at_the_top(int level, int coins, string panel, string price)
    {
        Started(level, coins);

        Assert.Equal(panel, Shown());
        Assert.Equal("Level " + level.ToString(CultureInfo.InvariantCulture), Upgrades.levelText!.Text);
        Assert.Equal(price, Upgrades.coinText!.Text);
        // The picture is that of the next step, so it is absent at level 28 and present below it.
        Assert.Equal(level == 28, Upgrades.upgradeImage!.Picture is null);
    }

    [Theory]
    [InlineData(1, 50)]
    [InlineData(23, 1150)]
    [InlineData(24, 1200)]
    [InlineData(27, 1200)]
    public void A_press_with_exactly_the_price_pays_it_raises_the_level_and_grows_the_standing_group_at_once(int level, int price)
    {
        var f = Started(level, price);
        // Read before the tap, since one upgrade adds two to the group already standing there,
        // without a reload.
        var before = SnakesManager.Instance!.GetSnakeValue();

        f.Tap(Card(f));

        Assert.Equal(0, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal(level + 1, Upgrades.GetUpgradeLevel());
        Assert.Equal(before + 2, SnakesManager.Instance.GetSnakeValue());
        Assert.Equal("Level " + (level + 1).ToString(CultureInfo.InvariantCulture), Upgrades.levelText!.Text);
        // The price took the last coin, so the next step can be had for an ad only, except from
        // 27, which leads to the top.
        Assert.Equal(level + 1 == 28 ? "max" : "ad", Shown());
    }

    [Fact]
    public void At_the_top_level_a_press_changes_nothing()
    {
        // 5000 coins would pay any price, so only the top level can be what stops the press.
        var f = Started(28, 5000);
        var shows = f.Ads.ShowCount;

        f.Tap(Card(f));
        f.Run(0.5);

        Assert.Equal(28, Upgrades.GetUpgradeLevel());
        Assert.Equal(5000, CoinManager.Instance!.GetCoinAmount());
        Assert.Equal(shows, f.Ads.ShowCount);
    }

    [Fact]
    public void Too_few_coins_offer_the_step_for_a_rewarded_ad_that_raises_the_level_once_it_is_watched()
    {
        // Level 5 costs 250, far above the 10 coins held, so the card offers the ad.
        var f = Started(5, 10);
        var shows = f.Ads.ShowCount;

        f.Tap(Card(f));
        f.Run(0.5);

        Assert.Equal(shows + 1, f.Ads.ShowCount);
        Assert.Equal(6, Upgrades.GetUpgradeLevel());
        // The ad pays for the step in full; the coins stay as they were.
        Assert.Equal(10, CoinManager.Instance!.GetCoinAmount());
    }

    [Fact]
    public void An_ad_reward_that_lands_after_the_run_started_raises_the_level_but_leaves_the_running_group_as_it_is()
    {
        // In this mode the ad stays open for a while, which leaves time to start the run before
        // the reward arrives.
        var f = Started(5, 10, AdSimulationMode.Sim);
        f.Run(2.0);
        f.Tap(Card(f));
        Assert.NotNull(f.Ads.Current);
        f.Game.Play();

        // The group holds still, so only the reward could change its length.
        SnakesManager.Instance!.canMove = false;
        // Read after Play, so it is the length of the running group that the late reward must
        // leave alone.
        var running = SnakesManager.Instance.GetSnakeValue();

        // Long enough for the ad to end and its reward to land.
        f.Run(6.0);

        Assert.Equal(6, Upgrades.GetUpgradeLevel());
        Assert.Equal(running, SnakesManager.Instance.GetSnakeValue());
    }

    [Fact]
    public void Without_an_ad_to_show_too_few_coins_change_nothing()
    {
        var f = Started(5, 10, AdSimulationMode.None);

        f.Tap(Card(f));
        f.Run(0.5);

        Assert.Equal(5, Upgrades.GetUpgradeLevel());
        Assert.Equal(10, CoinManager.Instance!.GetCoinAmount());
    }

    /// <summary>
    /// The card shows what a press does as the coins change on the home screen: a coin price
    /// only while the coins reach it, the ad offer otherwise. A "free" offer left standing after
    /// a gift took the price in coins; a price left standing after a spin opened an ad.
    /// </summary>
    [Theory]
    [InlineData(60, "spin", "ad")]
    [InlineData(10, "gift", "coin")]
    [InlineData(60, "spent", "ad")]
    [InlineData(40, "picked up", "coin")]
    public void The_panel_follows_the_coins_as_they_change_and_a_press_does_what_it_shows(int coins, string change, string expected)
    {
        // At level 1 the price is 50, and each row crosses it: 60 less 20 leaves 40, so the ad; 40
        // plus 10 makes exactly 50, so the coin price.
        var f = Started(1, coins);
        var before = Shown();
        switch (change)
        {
            case "spin":
                f.RunUntil(f.Game.ColorWheel(), 400);
                break;
            case "gift":
                f.Tap(Button(f, "GiftButton"));
                break;
            case "spent":
                CoinManager.Instance!.RemoveCoin(20);
                break;
            default:
                CoinManager.Instance!.AddCoin(10);
                break;
        }

        f.Run(0.5);
        // The first half checks that the card began with the opposite offer; without it a card
        // that never changed could pass.
        Assert.Equal((expected == "coin" ? "ad" : "coin", expected), (before, Shown()));

        // Taken after the change, because the amounts that the spin and the gift move are not
        // fixed by the test.
        var (held, shows) = (CoinManager.Instance!.GetCoinAmount(), f.Ads.ShowCount);
        f.Tap(Card(f));
        f.Run(0.5);

        Assert.Equal(2, Upgrades.GetUpgradeLevel());
        // A coin press takes 50 and shows no ad; an ad press shows one and takes nothing. Either
        // way the level goes from 1 to 2.
        Assert.Equal(expected == "coin" ? (held - 50, shows) : (held, shows + 1), (CoinManager.Instance.GetCoinAmount(), f.Ads.ShowCount));
    }

    [Fact]
    public void The_panel_refresh_runs_after_the_group_camera_and_balls_are_reset_on_a_level_load()
    {
        var f = Started(1, 100);
        // Handlers run in the order they subscribed, so the types of their targets give the order
        // of the reset.
        var order = f.Game.Rest.Select(a => a.Target!.GetType()).ToList();

        Assert.Equal(typeof(GameManager), order[0]);
        // Were the manager not subscribed, this would be -1 and the comparisons below would fail,
        // each listing the whole order.
        var refresh = order.IndexOf(typeof(UpgradeManager));
        Assert.True(refresh > order.IndexOf(typeof(SnakesManager)), string.Join(", ", order.Select(t => t.Name)));
        Assert.True(refresh > order.IndexOf(typeof(CameraDistanceManager)), string.Join(", ", order.Select(t => t.Name)));
        Assert.True(refresh > order.IndexOf(typeof(BallShootManager)), string.Join(", ", order.Select(t => t.Name)));
    }
}
