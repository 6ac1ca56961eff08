/*
 * Checks the stock of body parts: how it is filled, handed out, extended and refilled. Most tests
 * use a SnakeWorld, whose constructor has already run the first frame, so the stock exists and the
 * starting group holds 96 of its 600 parts. The last test runs the full game, because the skin
 * choice must reach parts that wait in the pool.
 */
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class PoolTests
{
    [Fact]
    public void The_stock_of_600_is_made_on_the_first_frame_and_the_starting_group_draws_from_it()
    {
        var w = new SnakeWorld();

        Assert.Equal(600, w.Pool.MadeCount);
        Assert.Equal(600 - 96, w.Pool.IdleCount);
    }

    [Fact]
    public void A_request_that_finds_the_stock_empty_makes_one_more()
    {
        var w = new SnakeWorld();
        var handed = new HashSet<SceneObject>();
        // Empties the stock, so the next request has no idle object to hand out.
        while (w.Pool.IdleCount > 0)
        {
            handed.Add(w.Pool.GetObject());
        }

        var extra = w.Pool.GetObject();

        Assert.Equal(601, w.Pool.MadeCount);
        Assert.DoesNotContain(extra, handed);
        Assert.True(extra.ActiveSelf);
        Assert.Equal(0, w.Pool.IdleCount);
    }

    [Fact]
    public void A_returned_object_waits_inactive_under_the_pool_behind_every_object_idle_before_it()
    {
        var w = new SnakeWorld();
        var first = w.Pool.GetObject();
        // Detached first, so the parent check below proves that the return itself puts the object
        // under the pool.
        first.Transform.SetParent(null);
        var idleBefore = w.Pool.IdleCount;

        w.Pool.RemoveObject(first);

        Assert.False(first.ActiveSelf);
        Assert.Equal(w.Pool.Transform, first.Transform.Parent);
        // The stock is first in, first out: everything idle before the return is handed out first,
        // and the returned object comes right after.
        for (var i = 0; i < idleBefore; i++)
        {
            Assert.NotSame(first, w.Pool.GetObject());
        }

        var again = w.Pool.GetObject();
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void An_object_destroyed_with_its_level_is_not_taken_back()
    {
        var w = new SnakeWorld();
        var level = w.Scene.CreateObject("Level");
        var part = w.Pool.GetObject();
        part.Transform.SetParent(level.Transform);
        w.Scene.Destroy(level);
        w.Frame();
        // Counted after the destruction and its frame, so only the attempted return could change
        // the number.
        var idle = w.Pool.IdleCount;

        w.Pool.RemoveObject(part);

        Assert.Equal(idle, w.Pool.IdleCount);
    }

    [Fact]
    public void Idle_parts_show_the_skin_the_player_picks_before_a_level_hands_them_out()
    {
        var f = new GameFixture();
        f.Run(1.0);
        var pool = ObjectPoolManager.Instance!;
        // Builds a fresh query on each call, so the checks after the skin change see the pool as
        // it is then.
        IEnumerable<BodyPartManager> Idle() => Enumerable.Range(0, pool.Transform.ChildCount)
            .Select(i => pool.Transform.GetChild(i).SceneObject)
            .Where(o => !o.ActiveSelf)
            .Select(o => o.GetComponent<BodyPartManager>()!);
        // Assert.All passes on an empty sequence, so without this line the checks below could
        // succeed with no idle part at all.
        Assert.NotEmpty(Idle());

        SkinManager.Instance!.SaveSkinNumber(5);

        Assert.All(Idle(), p => Assert.Equal(5, p.bodyPartSkin.CurrentSkin));
        Assert.All(Idle(), p => Assert.NotNull(p.bodyPartSkin.bodyPartObjects[5]));
    }
}
