/*
 * Compares what the wheel panel draws with the colour set a spin really applies. One test finds
 * the pointer's tip from its texture, samples the wheel's picture just inside it and matches the
 * colour found to a set, spin after spin. The other follows the prize card through a spin, the
 * next spin and the closing of the panel. Both start from Started, which saves enough coins for
 * many paid spins, and advance the game by frames, since a spin moves only with game time.
 */
using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Tests.Finale;

namespace SnakeMosaic.Game.Tests.Flow;

/// <summary>What the wheel panel shows against what a spin does.</summary>
public sealed class WheelPictureTests
{
    private static SnakeColorManager Colors => SnakeColorManager.Instance!;

    [Fact]
    public void Under_the_drawn_pointer_stands_the_section_whose_set_each_spin_applies()
    {
        var f = Started();
        var panel = DrawnPicture.Named(f.UI.homePanel, "WheelPanel");
        var wheel = f.Game.wheelOfFortuneManager.wheel.GetComponent<UIImage>()!;
        var tip = PointerTip(DrawnPicture.Named(panel, "Pointer").GetComponent<UIImage>()!);
        var centre = wheel.ScreenRect.Center;
        Assert.True(tip.Y < centre.Y, $"the pointer's tip {tip} should stand above the wheel's centre {centre}");

        var seen = new HashSet<int>();
        // Stops as soon as all sets have come up; 120 spins is the limit for a set that never
        // does.
        for (var spin = 0; spin < 120 && seen.Count < Colors.ColorsLength; spin++)
        {
            Spin(f);
            var applied = Colors.colorNumber;
            Assert.Equal(applied, SetUnder(wheel, tip, centre));
            seen.Add(applied);
        }

        Assert.Equal(Colors.ColorsLength, seen.Count);
    }

    [Fact]
    public void When_the_wheel_stops_it_shows_the_set_won_by_name_and_colours_until_the_next_spin_or_the_panel_closes()
    {
        var f = Started();
        var panel = DrawnPicture.Named(f.UI.homePanel, "WheelPanel");
        panel.SetActive(true);
        var prize = panel.GetComponent<WheelPrize>()!;
        Assert.False(prize.IsShown);

        var spin = f.Game.ColorWheel();
        // A spin lasts four seconds, so one second in the card must still be hidden.
        f.Run(1.0);
        Assert.False(prize.IsShown);
        f.RunUntil(spin, 400);

        var won = Colors.targetColors[Colors.colorNumber];
        Assert.True(prize.IsShown);
        Assert.Contains(won.name, prize.prizeText.Text, StringComparison.Ordinal);
        // Compares the active swatches in order with the set's colours, so a swatch left on from a
        // longer set fails too.
        Assert.Equal(won.colors, prize.swatches.Where(s => s.SceneObject.ActiveSelf).Select(s => s.Tint));
        f.Run(1.0);
        Assert.Equal(1f, prize.prizeCard.Scale, 3);

        // Rainbow has four colours; every set shows all of its own and no stale one.
        var rainbow = Array.FindIndex(Colors.targetColors, c => c.colors.Length == prize.swatches.Length);
        prize.Show(rainbow);
        Assert.Equal(Colors.targetColors[rainbow].colors, prize.swatches.Where(s => s.SceneObject.ActiveSelf).Select(s => s.Tint));

        f.Game.ColorWheel().Forget();
        f.Frame();
        Assert.False(prize.IsShown);
        // Five seconds outlast the four-second spin, so the card must be back with the new prize.
        f.Run(5.0);
        Assert.True(prize.IsShown);

        // Closing must clear the card for good: reopening the panel may not bring the old prize
        // back.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.False(prize.IsShown);
    }

    /// <summary>
    /// The end of the drawn pointer that points at the wheel: the lowest drawn row of it, which
    /// must come to a point (a round head's bottom is broad a few rows up).
    /// </summary>
    private static Vector2 PointerTip(UIImage pointer)
    {
        // The tip is searched for along texture rows, which matches the screen's downward
        // direction only while the pointer is not rotated.
        Assert.Equal(0f, pointer.EffectiveRotation);
        var texture = pointer.Picture!;
        // Counts the texels in a row that are more than half opaque, so faint edge texels do not
        // count as drawn.
        int Width(int row) => Enumerable.Range(0, texture.Width).Count(x => DrawnPicture.Texel(texture, x, row).A > 0.5f);
        var lowest = Enumerable.Range(0, texture.Height).Last(row => Width(row) > 0);
        var widest = Enumerable.Range(0, texture.Height).Max(Width);
        // Six rows above the lowest one the shape must still be narrow: for a pointer 100 texels
        // at its widest, under 15.
        Assert.True(Width(lowest - 6) < widest * 0.15f, $"the pointer's lowest rows are {Width(lowest - 6)} texels wide 6 rows up, of {widest}: it does not point down");

        var middle = Enumerable.Range(0, texture.Width).Where(x => DrawnPicture.Texel(texture, x, lowest).A > 0.5f).Average();
        // Texel indexes become edges and centres here: columns 20 and 21 average 20.5, and adding
        // a half gives 21, the line between them. Adding 1 to the row gives its bottom edge.
        return DrawnPicture.ToCanvas(pointer, new Vector2((float)middle + 0.5f, lowest + 1f));
    }

    /// <summary>The colour set one of whose colours is drawn just inside the tip, looking towards the wheel's centre.</summary>
    private static int SetUnder(UIImage wheel, Vector2 tip, Vector2 centre)
    {
        var inwards = Vector2.Normalize(centre - tip);
        // Steps from the tip towards the centre one canvas unit at a time, up to 39 units in.
        // Points that are not fully opaque, or whose colour is in no set, are passed over.
        for (var step = 0; step < 40; step++)
        {
            if (DrawnPicture.At(wheel, tip + (inwards * step)) is not { A: > 0.99f } drawn)
            {
                continue;
            }

            var sets = Enumerable.Range(0, Colors.ColorsLength).Where(s => Colors.targetColors[s].colors.Any(c => Near(c, drawn))).ToArray();
            if (sets.Length > 0)
            {
                // The colour must belong to exactly one set, or it could not tell which section is
                // under the pointer.
                Assert.Single(sets);
                return sets[0];
            }
        }

        Assert.Fail($"no colour of any set is drawn under the pointer's tip {tip}");
        // Assert.Fail throws, so this is not reached; the method needs it to return on each path.
        return -1;
    }

    /// <summary>
    /// Allows a difference of 2 per channel, so 200 matches 202 but not 203. Alpha is not compared.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        Math.Abs(a.RByte - b.RByte) <= 2 && Math.Abs(a.GByte - b.GByte) <= 2 && Math.Abs(a.BByte - b.BByte) <= 2;

    private static GameFixture Started()
    {
        var f = new GameFixture(SavedProgress.With((StoredKeys.Coin.Name, 100000.ToString(CultureInfo.InvariantCulture))));
        f.Run(0.7);
        return f;
    }

    /// <summary>One paid spin to its end, in coarse frames: the spin follows game time.</summary>
    private static void Spin(GameFixture f)
    {
        var press = f.Game.ColorWheel();
        // A hundred frames of 0.1 seconds give ten seconds, ample for a four-second spin; a spin
        // that hangs ends the loop and fails the assertion below.
        for (var i = 0; i < 100 && !press.IsCompleted; i++)
        {
            f.Frame(0.1);
        }

        Assert.True(press.IsCompletedSuccessfully);
    }
}
