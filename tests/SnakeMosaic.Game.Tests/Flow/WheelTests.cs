/*
 * Tests the wheel at two levels. TurnWheel is the bare spin, whose result is the section it stops
 * on; ColorWheel is the button's action, which takes 25 coins, spins, and then applies the set or
 * gives the coins back. Started saves the coins and may cut the number of sections before the
 * first frame. Two sections make a spin predictable without fixing the random numbers, because a
 * spin leaves the section it stands on: from 0 it must stop on 1.
 */
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Tests.Finale;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class WheelTests
{
    private static SnakeColorManager Colors => SnakeColorManager.Instance!;

    private static CoinManager Coins => CoinManager.Instance!;

    /// <summary>The game with a wheel of <paramref name="sections"/> sections, set before its first frame.</summary>
    private static (GameFixture F, WheelOfFortuneManager Wheel) Started(int coins, int? sections = null)
    {
        var f = new GameFixture(SavedProgress.With((StoredKeys.Coin.Name, coins.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        var wheel = f.Game.wheelOfFortuneManager;
        if (sections is { } n)
        {
            // This has to come before the frames below, in which the wheel works out its angles
            // from the number of sections.
            wheel.partAmount = n;
        }

        f.Run(0.7);
        return (f, wheel);
    }

    /// <summary>One spin to its end, in coarse frames: the spin follows game time, not the frame count.</summary>
    private static int Spin(GameFixture f)
    {
        var spin = f.Game.wheelOfFortuneManager.TurnWheel();
        for (var i = 0; i < 100 && !spin.IsCompleted; i++)
        {
            f.Frame(0.1);
        }

        // The spin is normally over by now; this fetches its result and allows one more second at
        // most.
        return f.RunUntil(spin, 1);
    }

    [Fact]
    public void The_wheel_has_one_section_per_colour_set_each_at_its_share_of_the_turn_from_where_it_stands()
    {
        var (_, wheel) = Started(100);

        Assert.Equal(Colors.ColorsLength, wheel.partAmount);
        // With four sections, for example, the angles would be 0, 90, 180 and 270.
        var step = 360f / wheel.partAmount;
        Assert.Equal(Enumerable.Range(0, wheel.partAmount).Select(i => step * i), wheel.AngleList);
    }

    [Fact]
    public void A_spin_never_stops_on_the_section_the_wheel_stands_on_and_reaches_every_other_one()
    {
        var (f, wheel) = Started(100);
        var seen = new HashSet<int>();
        // A new wheel stands on section 0, so the first spin may not return 0.
        var previous = 0;
        for (var i = 0; i < 60; i++)
        {
            var result = Spin(f);
            Assert.NotEqual(previous, result);
            Assert.InRange(result, 0, wheel.partAmount - 1);

            // The wheel stops with the drawn section under the pointer, whole turns aside.
            Assert.Equal(-wheel.AngleList[result], wheel.StartAngle, 3);
            seen.Add(result);
            previous = result;
        }

        // Sixty spins must between them have stopped on all sections, the starting one included.
        Assert.Equal(wheel.partAmount, seen.Count);
    }

    [Fact]
    public void A_spin_turns_four_times_and_a_bit_in_four_seconds_of_game_time_easing_in_and_out()
    {
        var (f, wheel) = Started(100, sections: 2);
        var spin = wheel.TurnWheel();

        // With two sections the first spin must leave section 0: it ends at −(180 + 1440).
        f.Run(2.0);
        Assert.True(wheel.IsSpinning);
        // Easing that is the same in and out has covered half the turn at half the time: −810
        // degrees, which is two whole turns and −90.
        Assert.Equal(Euler.Wrap(-1620f * 0.5f), wheel.wheel.Transform.LocalEulerAngles.Z, 0);
        // This makes 3.95 seconds, just short of the end; the next 0.1 takes the clock past four.
        f.Run(1.95);
        Assert.True(wheel.IsSpinning);
        f.Run(0.1);

        Assert.Equal(1, f.RunUntil(spin, 1));
        // −1620 is four and a half turns, so the wheel rests half a turn from where it began.
        Assert.Equal(Euler.Wrap(-1620f), wheel.wheel.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_one_section_wheel_always_stops_on_it()
    {
        var (f, _) = Started(100, sections: 1);

        // The rule of leaving the current section cannot hold with a single one, so repeated spins
        // must still finish and return 0.
        Assert.Equal([0, 0, 0], new[] { Spin(f), Spin(f), Spin(f) });
    }

    [Fact]
    public void With_24_coins_the_spin_button_changes_nothing()
    {
        // One coin short of the price of 25.
        var (f, wheel) = Started(24);

        var press = f.Game.ColorWheel();
        f.Frame();

        Assert.True(press.IsCompletedSuccessfully);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(24, Coins.GetCoinAmount());
    }

    [Fact]
    public void A_paid_spin_switches_the_snakes_to_the_set_it_stops_on_at_once()
    {
        var (f, _) = Started(25, sections: 2);
        var head = SnakesManager.Instance!.Snakes[0].BodyParts[0];

        var press = f.Game.ColorWheel();
        // The coins are taken in the call itself, before any frame runs.
        Assert.Equal(0, Coins.GetCoinAmount());
        f.RunUntil(press, 400);

        Assert.Equal(1, Colors.colorNumber);
        Assert.Equal(0, Coins.GetCoinAmount());
        Assert.Equal(Colors.GetColor(0), head.bodyPartSkin.CurrentMeshRenderer!.Material.Color);
        Assert.Equal(Colors.GetFirstColor(1), SnakesManager.Instance.snakeValueSprite!.Tint);
    }

    [Fact]
    public void A_spin_that_stops_on_the_set_worn_now_gives_the_coins_back()
    {
        // Two sections: the first spin lands on 1, so wearing set 1 already makes it a repeat.
        var (f, _) = Started(30, sections: 2);
        // This changes the set worn but not the wheel, which still stands on section 0 and so must
        // stop on 1.
        Colors.SetColors(1);

        f.RunUntil(f.Game.ColorWheel(), 400);

        // The 25 coins taken at the press are returned when the spin ends: 30 − 25 + 25.
        Assert.Equal(30, Coins.GetCoinAmount());
        Assert.Equal(1, Colors.colorNumber);
    }

    [Fact]
    public void A_spin_pressed_during_a_spin_is_refunded_at_once_and_the_first_spin_goes_on()
    {
        var (f, wheel) = Started(100, sections: 2);

        var first = f.Game.ColorWheel();
        f.Run(1.0);
        var second = f.Game.ColorWheel();
        var third = f.Game.ColorWheel();

        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(third.IsCompletedSuccessfully);
        // Only the first press stays paid, 100 − 25; had the other two been kept, 25 coins would
        // be left.
        Assert.Equal(75, Coins.GetCoinAmount());
        Assert.True(wheel.IsSpinning);
        f.RunUntil(first, 400);
        // The end of the first spin must neither charge nor refund again, as it stops on set 1
        // while another is worn.
        Assert.Equal(75, Coins.GetCoinAmount());
        Assert.Equal(1, Colors.colorNumber);
    }
}
