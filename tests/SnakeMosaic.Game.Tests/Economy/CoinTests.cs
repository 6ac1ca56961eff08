/*
 * Checks the coin total from the stored string to the counter on screen and the coins that fly to
 * it. Tests build a GameFixture and run at least one frame, or run until the game is playable,
 * before they use CoinManager.Instance. From there they change the total through AddCoin and
 * RemoveCoin or write the store directly, then compare the store, the counter text and the
 * children of CoinObjectManager, which are the coins in flight.
 */
using System.Numerics;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class CoinTests
{
    [Fact]
    public void FirstStart_StoresAndShows100()
    {
        var f = new GameFixture();
        f.Frame();

        Assert.Equal("100", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        Assert.Equal("100", CoinManager.Instance!.coinTxt.Text);
    }

    /// <summary>
    /// The starting total is 100, so the three prices sit just below, at and just above it.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void CheckAmountCoin_CountsAnEqualTotalAsEnough(int price, bool enough)
    {
        var f = new GameFixture();
        f.Frame();

        Assert.Equal(enough, CoinManager.Instance!.CheckAmountCoin(price));
    }

    [Fact]
    public void AddingAndRemoving_ReadTheStoreAfresh_AndKeepNoLowerBound()
    {
        var f = new GameFixture();
        f.Frame();
        var coins = CoinManager.Instance!;

        coins.AddCoin(25);
        // Overwriting the store behind the manager's back shows which total it works from: 40 - 90
        // gives -50, while a cached 125 would give 35.
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "40");
        coins.RemoveCoin(90);

        Assert.Equal(-50, coins.GetCoinAmount());
        Assert.Equal("-50", coins.coinTxt.Text);
        // AddCoin was called without a position, so no coins were released.
        Assert.Equal(0, CoinObjectManager.Instance!.Transform.ChildCount);
    }

    /// <summary>
    /// 2147483600 + 402 is 2147484002, past the int limit of 2147483647; plain int arithmetic would
    /// wrap it to -2147483294. The second case mirrors this at the lower limit.
    /// </summary>
    [Theory]
    [InlineData("2147483600", 402, "2147483647")]
    [InlineData("-2147483600", -402, "-2147483648")]
    public void ATamperedTotal_NearTheLimit_StopsAtTheLimitAndIsLogged_InsteadOfWrappingRound(string stored, int change, string expected)
    {
        var f = new GameFixture();
        f.Frame();
        var log = new Engine.Diagnostics.MemoryLogSink();
        Engine.Diagnostics.Log.AddFlowSink(log);
        try
        {
            SafePlayerPrefs.SetString(StoredKeys.Coin.Name, stored);

            // The sign of the change picks the method, so both directions are covered with a
            // positive amount passed in.
            if (change > 0)
            {
                CoinManager.Instance!.AddCoin(change);
            }
            else
            {
                CoinManager.Instance!.RemoveCoin(-change);
            }

            Assert.Equal(expected, SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
            Assert.Equal(expected, CoinManager.Instance.coinTxt.Text);
            Assert.Contains(log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Message.Contains(StoredKeys.Coin.Name, StringComparison.Ordinal) && l.Message.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            // Removed in a finally block so that a failed assert doesn't leave the sink attached
            // to the static log.
            Engine.Diagnostics.Log.RemoveFlowSink(log);
        }
    }

    [Theory]
    [InlineData("lots", "100")]
    [InlineData("-50", "0")]
    [InlineData("-1", "0")]
    public void AStoredTotalTheGameCannotHaveWritten_IsCorrectedAtStart_WithAWarning(string stored, string corrected)
    {
        var f = new GameFixture();
        // Written before the first frame, because that frame is where the stored total is read and
        // corrected. Text that isn't a number falls back to the starting 100, while a negative
        // number is raised to 0.
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, stored);
        var log = new Engine.Diagnostics.MemoryLogSink();
        Engine.Diagnostics.Log.AddFlowSink(log);
        try
        {
            f.Frame();
        }
        finally
        {
            Engine.Diagnostics.Log.RemoveFlowSink(log);
        }

        Assert.Equal(corrected, CoinManager.Instance!.coinTxt.Text);
        Assert.Equal(corrected, SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        Assert.Contains(log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Warning && l.Message.Contains("\"Coin\"", StringComparison.Ordinal) && l.Message.Contains(stored, StringComparison.Ordinal));
    }

    [Fact]
    public void APaidReward_Releases21CoinsThatScatterFlyAndVanishOnTheCounter()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var coins = CoinManager.Instance!;
        var layer = CoinObjectManager.Instance!;
        var from = f.Game.addCoinPos;
        var start = CoinObjectManager.CanvasPosition(from);
        var target = CoinObjectManager.CanvasPosition(layer.targetPos);
        // Sounds and vibrations are measured as differences from here, so anything played while
        // the game was getting ready doesn't count.
        var sounds = CoinSounds(f);
        var vibrations = f.Vibrator.Vibrations;

        // An amount of 0 with a position still releases the coins, which lets the flight be tested
        // while the total stays at 100.
        coins.AddCoin(0, from);

        Assert.Equal("100", coins.coinTxt.Text);
        // The coins are collected before the next frame, and the list keeps hold of them after
        // they are destroyed and leave the layer.
        var flying = Enumerable.Range(0, layer.Transform.ChildCount).Select(i => layer.Transform.GetChild(i).SceneObject.GetComponent<CoinObject>()!).ToList();
        Assert.Equal(21, flying.Count);
        f.Frame();
        Assert.All(flying, c =>
        {
            // After one frame a coin may be up to 150 units from its start; the extra 0.001 allows
            // for float rounding.
            Assert.InRange(Vector2.Distance(new Vector2(c.Position.X, c.Position.Y), new Vector2(start.X, start.Y)), 0f, 150.001f);
            Assert.False(c.coinObject.ActiveSelf);
        });

        // Each coin vanishes in the frame it lands, exactly on the counter.
        var last = flying.ToDictionary(c => c, c => c.Position);
        for (var frame = 0; frame < 300 && flying.Any(c => !c.IsDestroyed); frame++)
        {
            f.Frame();
            // Takes the coins still flying plus those destroyed in this frame, which are still in
            // last. ToList is needed because the loop removes entries that the lazy filter would
            // be reading.
            foreach (var c in flying.Where(c => !c.IsDestroyed || last.ContainsKey(c)).ToList())
            {
                if (c.IsDestroyed)
                {
                    Assert.Equal(target, c.Position);
                    // The position one frame earlier must differ from the target; otherwise the
                    // coin had already landed and lingered there.
                    Assert.NotEqual(target, last[c]);
                    last.Remove(c);
                }
                else
                {
                    last[c] = c.Position;
                }
            }
        }

        Assert.All(flying, c => Assert.True(c.IsDestroyed));
        Assert.Equal(sounds + 21, CoinSounds(f));
        Assert.Equal(vibrations + 21, f.Vibrator.Vibrations);
        Assert.Equal(100, coins.GetCoinAmount());
    }

    /// <summary>
    /// With 21 coins, 42 divides evenly into 2 each, 200 leaves a remainder, and 5 is less than one
    /// per coin.
    /// </summary>
    [Theory]
    [InlineData(42)]
    [InlineData(200)]
    [InlineData(5)]
    public void APaidReward_IsStoredAtOnce_WhileTheCounterCountsUpAsItsCoinsLand(int reward)
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var coins = CoinManager.Instance!;

        coins.AddCoin(reward, f.Game.addCoinPos);

        Assert.Equal(100 + reward, coins.GetCoinAmount());
        Assert.Equal("100", coins.coinTxt.Text);
        var shown = new List<int> { 100 };
        for (var frame = 0; frame < 300 && CoinObjectManager.Instance!.Transform.ChildCount > 0; frame++)
        {
            f.Frame();
            var now = int.Parse(coins.coinTxt.Text, System.Globalization.CultureInfo.InvariantCulture);
            // Records changes only, so frames in which no coin alters the counter don't add steps.
            if (now != shown[^1])
            {
                shown.Add(now);
            }
        }

        // Never down, never past the total, and more than one step on the way.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(100 + reward, shown[^1]);
        Assert.True(shown.Count > 2, string.Join(", ", shown));
        Assert.Equal((100 + reward).ToString(System.Globalization.CultureInfo.InvariantCulture), SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
    }

    [Fact]
    public void ASpendWhileCoinsFly_ShowsAtOnce_AndTheCounterStillEndsOnTheStoredTotal()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var coins = CoinManager.Instance!;

        coins.AddCoin(63, f.Game.addCoinPos);
        coins.RemoveCoin(30);
        // The store holds 100 + 63 - 30 = 133, but the 63 are still in flight, so the counter
        // shows 100 - 30 = 70.
        Assert.Equal("70", coins.coinTxt.Text);

        // A burst cut short (its coins destroyed on the way) still leaves the counter right.
        var layer = CoinObjectManager.Instance!.Transform;
        // Runs from the last child to the first, so a child that leaves the list doesn't shift the
        // ones still to be visited.
        for (var i = layer.ChildCount - 1; i >= 0; i--)
        {
            f.Engine.ActiveScene!.Destroy(layer.GetChild(i).SceneObject);
        }

        f.Frame();
        Assert.Equal("133", coins.coinTxt.Text);
        Assert.Equal(133, coins.GetCoinAmount());
    }

    private static int CoinSounds(GameFixture f) => f.Audio.Played.Count(name => name.Contains("coin", StringComparison.Ordinal));
}
