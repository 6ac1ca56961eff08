/*
 * Checks how parts leave the group: knocked off by a glass, flung by a block, or handed to the
 * picture in the finale. A removal works in passes from left to right, taking one part from each
 * snake per pass. The first pass runs inside the call and later ones as frames advance, so tests
 * read the group both straight after the call and after a set number of frames. Forget is used
 * where the returned task is not checked; the group, the pool and the level's holder then show the
 * result.
 */
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class RemovalTests
{
    private static SnakesManager Group => SnakesManager.Instance!;

    private static int[] Lengths => Group.Snakes.Select(s => s.BodyPartAmount).ToArray();

    private static GameFixture Playing()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        f.Game.Play();
        f.Frame();
        return f;
    }

    /// <summary>
    /// Counts how often a clip was played; the removal sound plays once per pass, not once per
    /// part.
    /// </summary>
    private static int Count(GameFixture f, string clip) => f.Audio.Played.Count(p => p == clip);

    [Fact]
    public void A_glass_of_5_takes_one_part_from_each_of_the_five_leftmost_snakes_in_one_frame()
    {
        var f = Playing();
        var hooks = 0;
        Group.ShowRemoveText = () => hooks++;
        var idle = ObjectPoolManagerIdle();

        // Five parts fit in one pass over 8 snakes, so everything up to the next frame call is
        // already done when this returns; only the group's release waits for that frame.
        Group.RemoveBodyParts(5, false, true, false).Forget();

        Assert.Equal([11, 11, 11, 11, 11, 12, 12, 12], Lengths);
        Assert.Equal(5, hooks);
        Assert.Equal("91", Group.snakeValueText!.Text);
        Assert.Equal(idle + 5, ObjectPoolManagerIdle());
        Assert.False(Group.canMove);
        Assert.Equal(1, Count(f, "12-remove"));

        f.Frame();
        Assert.True(Group.canMove);
        Assert.Equal(1, Count(f, "12-remove"));
    }

    [Fact]
    public void Twenty_from_8_snakes_of_12_go_in_passes_of_8_8_and_4_from_the_left()
    {
        var f = Playing();
        var shown = new List<string>();
        Group.ShowRemoveText = () => shown.Add(Group.snakeValueText!.Text);

        var removal = Group.RemoveBodyParts(20, false, true, false);
        Assert.Equal(Enumerable.Repeat(11, 8), Lengths);
        // These two frames run the second and third passes; the task ends only on the frame after
        // the last pass. The 20 parts take two from each snake and a third from the first four: 4
        // x 9 + 4 x 10 = 76.
        f.Frame();
        f.Frame();
        Assert.False(removal.IsCompleted);
        Assert.False(Group.canMove);
        f.Frame();

        Assert.True(removal.IsCompleted);
        Assert.True(Group.canMove);
        Assert.Equal([9, 9, 9, 9, 10, 10, 10, 10], Lengths);
        Assert.Equal(3, Count(f, "12-remove"));

        // The hook runs just before each refresh of the total, which drops by one each time.
        Assert.Equal(Enumerable.Range(77, 20).Reverse().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
    }

    [Fact]
    public void A_remove_block_flings_its_parts_forward_and_pools_them_after_a_wait_while_the_group_stands()
    {
        var f = Playing();
        var holder = LevelManager.Instance!.removedBodyPartsParent.Transform;
        var z = Group.snakePosition.Z;

        // The second argument is true here, so the parts go to the level's holder with rigid
        // bodies instead of straight back to the pool. Two more frames complete the 8 + 8 + 4
        // passes.
        Group.RemoveBodyParts(20, true, true, false).Forget();
        f.Frame();
        f.Frame();
        var flung = Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).SceneObject.GetComponent<BodyPartManager>()!).ToArray();
        Assert.Equal(20, flung.Length);
        Assert.All(flung, p => Assert.True(p.HasRigidBody && p.Removed));
        var start = flung.Select(p => p.myTransform.Position.Z).ToArray();
        f.Frame();

        // The wait of 1.2 s starts the frame after the last pass.
        f.Run(1.15);
        Assert.False(Group.canMove);
        Assert.Equal(z, Group.snakePosition.Z, 3);
        Assert.All(flung, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.True(flung.Select((p, i) => p.myTransform.Position.Z - start[i]).Min() > 0.1f, "every flung part flies forward");

        // Brings the wait to about 1.25 s, just past the 1.2 s after which the parts are pooled
        // and the group may run.
        f.Run(0.1);
        Assert.True(Group.canMove);
        Assert.All(flung, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0, holder.ChildCount);
        Assert.Equal(76, Group.GetSnakeValue());
    }

    [Fact]
    public void A_block_larger_than_the_group_ends_the_game_and_the_group_stays_put()
    {
        var f = Playing();

        Group.RemoveBodyParts(120, true, true, false).Forget();
        // Runs well past the 1.2 s wait, so the group standing still is a lasting result and not
        // just the pause after a block.
        f.Run(2.0);

        Assert.Equal(GameStatus.GameOver, f.Game.gameStatus);
        Assert.Empty(Group.Snakes);
        Assert.False(Group.canMove);
        Assert.False(Group.snakeValueText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_snake_of_one_part_gives_it_and_the_next_snake_is_visited_in_the_same_pass()
    {
        var w = new SnakeWorld();
        w.Shape(1, 3, 3);
        var first = w.Group.Snakes[0];

        // The first snake gives its only part and leaves the list, which moves the next snake into
        // its position. The pass must still reach both others, one part each; skipping one would
        // not give 2 and 2.
        w.Group.RemoveBodyParts(3, false, true, false).Forget();

        Assert.Equal([2, 2], w.Lengths);
        w.Frame();
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Nothing_to_remove_only_places_the_snakes_and_sets_the_camera_and_time_scale()
    {
        var f = Playing();
        // Asks for another distance first, so that the 0 checked below belongs to the removal
        // call.
        CameraDistanceManager.Instance!.SetDistance(400, 96);
        var played = f.Audio.Played.Count;

        var removal = Group.RemoveBodyParts(0, true, true, false);

        Assert.True(removal.IsCompleted);
        Assert.True(Group.canMove);
        Assert.Equal(played, f.Audio.Played.Count);
        Assert.Equal(0f, CameraDistanceManager.Instance.TargetDistance);
    }

    [Fact]
    public void The_finale_hands_96_parts_to_the_picture_in_12_passes_70_ms_apart()
    {
        var f = Playing();
        f.Game.SetStatus(GameStatus.Pixels);
        Group.StopSnake();
        // Records the expected order before any part leaves: the heads of all snakes from left to
        // right, then the second parts, and so on.
        var order = new List<BodyPartManager>();
        for (var pass = 0; pass < 12; pass++)
        {
            foreach (var snake in Group.Snakes)
            {
                order.Add(snake.BodyParts[pass]);
            }
        }

        var removal = Group.RemoveBodyParts(Math.Min(96, 300), false, true, true);
        Assert.False(Group.snakeValueText!.SceneObject.ActiveSelf);
        Assert.False(Group.snakeValueSprite!.SceneObject.ActiveSelf);
        Assert.Equal(8, f.Game.pixels.Count);

        // The first 8 parts went during the call. At 69 ms the second pass is still waiting; 2 ms
        // more takes the clock past 70 ms and it runs.
        f.Frame(0.069);
        Assert.Equal(8, f.Game.pixels.Count);
        f.Frame(0.002);
        Assert.Equal(16, f.Game.pixels.Count);
        // Ten more waits cover passes 2 to 11, which brings the count from 16 to 96.
        for (var pass = 2; pass < 12; pass++)
        {
            f.Frame(0.070);
        }

        Assert.True(removal.IsCompleted);
        Assert.Equal(96, f.Game.pixels.Count);
        Assert.Equal(11, Count(f, "11-pixel"));
        Assert.Equal(0, Count(f, "12-remove"));
        Assert.Empty(Group.Snakes);
        // An emptied group ends the game in play, but in the finale the status must stay as it is.
        Assert.Equal(GameStatus.Pixels, f.Game.gameStatus);

        // The head part of each snake goes first; every part waits under the level's holder.
        var holder = LevelManager.Instance!.removedBodyPartsParent.Transform;
        for (var k = 0; k < 96; k++)
        {
            var part = f.Game.pixels[k].GetComponent<BodyPartManager>()!;
            Assert.True(part.Removed);
            Assert.Equal(holder, part.myTransform.Parent);
        }

        Assert.Equal(order, f.Game.pixels.Select(p => p.GetComponent<BodyPartManager>()!));
    }

    [Fact]
    public void Two_removals_at_once_each_take_their_own_amount_and_the_group_runs_when_the_first_ends()
    {
        var f = Playing();
        var glass = 0;
        var block = 0;
        Group.ShowRemoveText = () => glass++;
        Group.RemoveBodyParts(3, false, true, false).Forget();
        // The first removal fits in one pass and has already made its 3 hook calls, so replacing
        // the hook here separates the two counts.
        Group.ShowRemoveText = () => block++;
        Group.RemoveBodyParts(10, true, true, false).Forget();

        f.Frame();
        // The block still has 2 of its 10 parts and its wait ahead, yet the end of the first
        // removal already releases the group.
        Assert.True(Group.canMove);
        f.Run(1.3);

        Assert.Equal(83, Group.GetSnakeValue());
        Assert.Equal((3, 10), (glass, block));
        Assert.True(Group.canMove);
    }

    private static int ObjectPoolManagerIdle() => ObjectPoolManager.Instance!.IdleCount;
}
