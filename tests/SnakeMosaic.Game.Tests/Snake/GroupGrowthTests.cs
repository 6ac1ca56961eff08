/*
 * Checks how many snakes the group has, how long they are and where they stand as parts are added
 * or a snake leaves. Most tests give a SnakeWorld known lengths through Shape, make one change to
 * the group, and compare lengths, target places or the displayed total. Totals and targets are
 * read straight after the call, whereas sideways movement and the delayed closing-up need the
 * clock to be run.
 */
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class GroupGrowthTests
{
    private static int[] Repeat(int length, int count) => Enumerable.Repeat(length, count).ToArray();

    private static int[] Concat(params int[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Start lengths; then a top-up to a target (when above 0) or an addition; the lengths after.
    /// </summary>
    public static TheoryData<string, int[], int, int, bool, int[]> Cases => new()
    {
        { "top-up 96 from empty", [], 96, 0, false, Repeat(12, 8) },
        { "top-up 98 from empty", [], 98, 0, false, Concat(Repeat(12, 8), [2]) },
        { "top-up 110 from empty", [], 110, 0, false, Concat([13, 13], Repeat(12, 7)) },
        { "top-up 150 from empty", [], 150, 0, false, Repeat(15, 10) },
        { "top-up below the total adds nothing", Repeat(12, 8), 50, 0, false, Repeat(12, 8) },
        { "widening 96 on 8 x 12", Repeat(12, 8), 0, 96, true, Repeat(12, 16) },
        { "widening 192 on 16 x 12 reaches the cap", Repeat(12, 16), 0, 192, true, Concat(Repeat(15, 20), Repeat(14, 6)) },
        { "widening remainder to the shortest", Repeat(12, 8), 0, 100, true, Concat(Repeat(13, 4), Repeat(12, 12)) },
        { "widening smaller than a snake", Repeat(12, 8), 0, 5, true, Concat(Repeat(13, 5), Repeat(12, 3)) },
        { "widening with 26 snakes lengthens", Repeat(3, 26), 0, 4, true, Concat(Repeat(4, 4), Repeat(3, 22)) },
        { "one part to the shortest", [12, 11, 11], 0, 1, false, [12, 12, 11] },
        { "parts one at a time to the shortest", [3, 3], 0, 5, false, [6, 5] },
        { "nothing for zero", [4, 2], 0, 0, true, [4, 2] },
    };

    /// <summary>
    /// Widening adds whole snakes first and gives the rest to the shortest, leftmost on a tie: 100
    /// parts on 8 snakes of 12 make 8 more snakes, and the 4 left over lengthen the first four to
    /// 13. The group stops at 26 snakes, so 192 more on 16 x 12 makes 384 parts, held as 20 x 15 +
    /// 6 x 14.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Growing_spreads_the_parts_over_the_snakes(string name, int[] start, int topUp, int amount, bool width, int[] expected)
    {
        _ = name;
        var w = new SnakeWorld();
        w.Shape(start);

        // A top-up names the total to reach, an addition the number of parts to add; a case uses
        // one and leaves the other at 0.
        if (topUp > 0)
        {
            w.Group.ChangeAmountBodyParts(topUp);
        }
        else
        {
            w.Group.AddBodyParts(amount, width);
        }

        Assert.Equal(expected, w.Lengths);
        Assert.Equal(expected.Sum(), w.Group.GetSnakeValue());
        Assert.Equal(expected.Sum().ToString(System.Globalization.CultureInfo.InvariantCulture), w.Group.snakeValueText!.Text);
    }

    /// <summary>
    /// The total is 94 plus twice the level, so level 28 gives 94 + 56 = 150, held by 10 snakes of
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(1, 96, 8)]
    [InlineData(2, 98, 9)]
    [InlineData(28, 150, 10)]
    public void The_starting_group_follows_the_upgrade_level(int level, int total, int snakes)
    {
        var w = new SnakeWorld(upgradeLevel: level);

        Assert.Equal(total, w.Group.GetSnakeValue());
        Assert.Equal(snakes, w.Group.Snakes.Count);
        Assert.Equal(total, w.Group.InitialSnakeValue);
    }

    [Fact]
    public void An_upgrade_tops_the_standing_group_up_by_a_new_snake_on_the_right()
    {
        var w = new SnakeWorld();
        // Copied before the upgrade, so the comparison below shows that the same eight snakes
        // stay, in the same order.
        var before = w.Group.Snakes.ToArray();

        StoredKeys.Upgrade.Write(2);
        w.Group.InitialSnake();

        Assert.Equal(before, w.Group.Snakes.Take(8));
        Assert.Equal(Concat(Repeat(12, 8), [2]), w.Lengths);
        Assert.Equal("98", w.Group.snakeValueText!.Text);
    }

    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -0.05f, 0.05f })]
    [InlineData(3, new[] { -0.1f, 0f, 0.1f })]
    public void Snakes_stand_a_tenth_apart_centred_on_the_group(int count, float[] xs)
    {
        var w = new SnakeWorld();
        w.Shape(Repeat(2, count));
        // Two parts for each snake, added without widening, lengthen the snakes but keep their
        // number, so the expected places still match.
        w.Group.AddBodyParts(count * 2, false);

        Assert.Equal(xs, w.Group.Snakes.Select(s => s.TargetPosition.X).ToArray(), new ToleranceComparer(1e-6f));

        // The snakes ease sideways 0.02 a step and land exactly on their places.
        w.Run(0.5, 0.02);
        Assert.Equal(xs, w.Group.Snakes.Select(s => s.Transform.LocalPosition.X).ToArray(), new ToleranceComparer(1e-6f));
    }

    /// <summary>
    /// The limit is 1.75 less 0.05 for each snake after the first: 8 snakes give 1.75 - 0.35 = 1.4.
    /// That 0.05 is half the spacing, so the outermost snake of a wider group reaches the same
    /// edge.
    /// </summary>
    [Theory]
    [InlineData(1, 1.75f)]
    [InlineData(8, 1.4f)]
    [InlineData(26, 0.5f)]
    public void The_edge_narrows_with_the_number_of_snakes(int count, float max)
    {
        var w = new SnakeWorld();
        w.Shape(Repeat(1, count));
        w.Group.AddBodyParts(2, false);

        Assert.Equal(max, w.Group.MaxPosition, 5);
    }

    [Fact]
    public void A_new_snake_starts_its_colours_where_the_last_snake_starts()
    {
        var w = new SnakeWorld();
        w.Shape(5);
        // Removes the part with colour index 0, so the first snake now starts at 1 and the new one
        // must follow with 1, 2, 3.
        w.Group.Snakes[0].GetOneBodyPart();
        w.Group.AddSnake(3);

        var indices = w.Group.Snakes[1].BodyParts.Select(p => p.bodyPartIndex).ToArray();
        Assert.Equal([1, 2, 3], indices);
        Assert.Equal(w.Colors.GetColor(1), w.Group.Snakes[1].BodyParts[0].material!.Color);
    }

    [Fact]
    public void A_snake_leaving_the_group_refreshes_the_total_and_the_others_close_up_later()
    {
        var w = new SnakeWorld();
        w.Shape(2, 2, 2);
        w.Run(0.3, 0.02);
        var right = w.Group.Snakes[2];

        // The total drops at once, but the right-hand snake keeps its target of 0.1 for about 0.6
        // s; the checks at 0.58 s and 0.62 s bracket that delay. Two snakes then stand at -0.05
        // and 0.05.
        w.Group.Snakes[0].DestroyAndRemoveSnakeFromList();

        Assert.Equal("4", w.Group.snakeValueText!.Text);
        Assert.Equal(0.1f, right.TargetPosition.X, 5);
        w.Run(0.58, 0.02);
        Assert.Equal(0.1f, right.TargetPosition.X, 5);
        w.Run(0.04, 0.02);
        Assert.Equal(0.05f, right.TargetPosition.X, 5);
    }

    [Fact]
    public void The_last_snake_leaving_hides_the_total()
    {
        var w = new SnakeWorld();
        w.Shape(1);

        w.Group.Snakes[0].DestroyAndRemoveSnakeFromList();

        Assert.Empty(w.Group.Snakes);
        Assert.False(w.Group.snakeValueText!.SceneObject.ActiveSelf);
        Assert.False(w.Group.snakeValueSprite!.SceneObject.ActiveSelf);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must not get different hash codes, so all share one and
        /// Equals decides.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
