/*
 * Checks the removal sets of the track: how much a block and its glass walls take, how they count
 * parts, and how contacts move the level on to the next gate set. The tests build a TrackTestLevel
 * and run frames first, since the sets are read from the loaded level. All but the last then drive
 * a set directly through Contact, SetRemovesValues or ShowValue, without a running group. The last
 * one plays the level and lets the group itself fill the block.
 */
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class RemovesTests
{
    [Fact]
    public void RemoveSet_FirstContactValuesItself_EveryLaterOneTheNextGateSet()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var level = t.Level;
        var set = level.removesManagers[0];
        // Worked out before the contact, from the gates' average as it stands at this moment.
        var expected = LevelManager.RemoveAmount(96, level.averageGatesNumber, 0);

        set.Contact();

        Assert.True(set.initialized);
        Assert.Equal((1, 1), (level.RemoveNumber, level.GateNumber));
        // The amount may lie from 20 % below to 14 % above, with each offset cut toward zero: for
        // 33 the bounds are 33 - 6 = 27 and 33 + 4 = 37.
        Assert.InRange(set.remove.RemoveAmount, expected + (int)(expected / 100f * -20), expected + (int)(expected / 100f * 14));
        Assert.Equal("0 / " + set.remove.RemoveAmount, set.remove.txt.Text);

        set.Contact();
        Assert.Equal((1, 2), (level.RemoveNumber, level.GateNumber));
        Assert.True(level.gatesManagers[1].HasValues);
        // Two more contacts raise GateNumber only from 2 to 3, as the level has three gate sets;
        // RemoveNumber stays at 1 because later contacts do not count this block again.
        set.Contact();
        set.Contact();
        Assert.Equal((1, 3), (level.RemoveNumber, level.GateNumber));
    }

    [Fact]
    public void WithGlass_TheBlockTakesAbout65Percent_AndOneWallIsThickerThanTheOther()
    {
        var t = new TrackTestLevel();
        t.Fixture.Run(0.1);
        var set = t.Level.removesManagers[1];
        var glass = set.glass!;
        var thickOnRight = 0;
        for (var i = 0; i < 400; i++)
        {
            set.SetRemovesValues(100);

            // Block: 65 moved by -20..14 %; walls: 35 moved by 5..19 % and by -20..-6 %.
            Assert.InRange(set.remove.RemoveAmount, 52, 74);
            // Either wall can be the thick one, so they are sorted by number first. The two ranges
            // below do not overlap, so a tie would fail as well.
            var (thin, thick) = glass.glass1.Number < glass.glass2.Number ? (glass.glass1, glass.glass2) : (glass.glass2, glass.glass1);
            Assert.InRange(thin.Number, 28, 33);
            Assert.InRange(thick.Number, 36, 41);
            Assert.Equal(thin.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), thin.glassText.Text);
            thickOnRight += thick == glass.glass2 ? 1 : 0;
        }

        // Even odds put the thick wall on the right about 200 times in 400, give or take 10. The
        // wide bounds catch a fixed side but hardly ever fail by chance.
        Assert.InRange(thickOnRight, 120, 280);
    }

    [Fact]
    public void WithoutGlass_TheBlockTakesAboutTheWholeValue()
    {
        var t = new TrackTestLevel();
        t.Fixture.Run(0.1);
        var set = t.Level.removesManagers[0];
        Assert.Null(set.glass);
        for (var i = 0; i < 200; i++)
        {
            set.SetRemovesValues(12);
            // Fractions are dropped: 12 less 20 % gives 12 - 2 = 10, and 12 plus 14 % gives 12 + 1
            // = 13.
            Assert.InRange(set.remove.RemoveAmount, 10, 13);
        }
    }

    [Fact]
    public void Block_CountsEachPart_AndClosesOnlyWhenFull()
    {
        var t = new TrackTestLevel();
        t.Fixture.Run(0.1);
        var block = t.Level.removesManagers[0].remove;
        block.SetValue(3);

        block.ShowValue();
        block.ShowValue();
        Assert.Equal("2 / 3", block.txt.Text);
        Assert.False(block.animator.GetBool(RemoveManager.CloseParameter));

        block.ShowValue();
        Assert.Equal("3 / 3", block.txt.Text);
        Assert.True(block.animator.GetBool(RemoveManager.CloseParameter));
    }

    [Fact]
    public void Glass_CountsDown_AndAtZeroShattersIntoShardsThatFlyUpAndForward()
    {
        var t = new TrackTestLevel();
        t.Fixture.Run(0.1);
        var glass = t.Level.removesManagers[1].glass!.glass1;
        glass.SetValues(2);
        glass.ShowValue();
        Assert.Equal("1", glass.glassText.Text);
        Assert.True(glass.healthyGlass.ActiveSelf);
        Assert.False(glass.brokenGlass.ActiveSelf);
        var shards = Enumerable.Range(0, glass.brokenGlass.Transform.ChildCount).Select(i => glass.brokenGlass.Transform.GetChild(i)).ToArray();
        // ToArray reads the positions before the glass breaks; a lazy query would read them only
        // in the loop, after the shards had flown, and show no movement.
        var start = shards.Select(s => s.Position).ToArray();

        glass.ShowValue();

        Assert.Equal("0", glass.glassText.Text);
        Assert.False(glass.healthyGlass.ActiveSelf);
        Assert.True(glass.brokenGlass.ActiveSelf);
        Assert.Contains(t.Fixture.Audio.Played, name => name.Contains("glass", StringComparison.OrdinalIgnoreCase));
        t.Fixture.Run(0.1);
        Assert.Equal(12, shards.Length);
        for (var i = 0; i < shards.Length; i++)
        {
            var moved = shards[i].Position - start[i];
            Assert.True(moved.Y > 0f && moved.Z > 0f, $"shard {i} moved {moved}");
            Assert.True(shards[i].SceneObject.GetComponent<Rigidbody>()!.Velocity.Z > 0f);
        }
    }

    [Fact]
    public void RunningLevelOneStraight_FlungPartsPileUpInTheBlock_ThenItClosesAndTheGroupGoesOnToValueTheNextGates()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();

        // Running straight takes the right half: give it the high number so the group outgrows the block.
        var gates = t.Level.gatesManagers[0];
        // Rolls the gate's numbers again, at most 100 times, until the right one is no smaller
        // than the left. Each roll's result goes back into averageGatesNumber, so the level's
        // average belongs to the numbers now on the gate.
        for (var i = 0; i < 100 && gates.TryGetValues(0, out var left, out var right) && right < left; i++)
        {
            t.Level.averageGatesNumber = gates.SetGatesValues(96);
        }

        t.Play();
        var block = t.Level.removesManagers[0].remove;
        var blockZ = block.Transform.Position.Z;
        Assert.True(t.RunUntil(() => block.Number > 0, 10));
        Assert.True(t.RunUntil(() => block.Number == block.RemoveAmount, 2));
        Assert.True(block.animator.GetBool(RemoveManager.CloseParameter));
        // The group stands still from the moment the block is full until the pile has been
        // cleared.
        Assert.False(t.Snakes.canMove);

        // Most of the pile time later the parts lie on the crate's floor, none fallen through.
        t.Fixture.Run(1.0);
        var parts = t.Level.RemovedBodyPartsParent.Transform;
        Assert.Equal(block.RemoveAmount, parts.ChildCount);
        for (var i = 0; i < parts.ChildCount; i++)
        {
            var p = parts.GetChild(i).Position;
            Assert.InRange(p.Y, -0.02f, 1f);
            Assert.InRange(p.Z, blockZ - 0.8f, blockZ + RemoveSetType.BlockDepth);
            Assert.InRange(p.X, -2.2f, 2.2f);
        }

        Assert.True(t.RunUntil(() => t.Snakes.canMove, 1));
        // The pile is already gone when the group may move again; only after that does GateNumber
        // go up.
        Assert.Equal(0, parts.ChildCount);
        Assert.True(t.RunUntil(() => t.Level.GateNumber == 2, 3));
        Assert.Equal(GameStatus.Playing, t.Fixture.Game.gameStatus);
        Assert.True(t.Snakes.snakePosition.Z > blockZ + RemoveSetType.BlockDepth);
    }
}
