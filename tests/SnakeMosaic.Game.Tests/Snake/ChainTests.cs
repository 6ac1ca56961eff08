/*
 * Checks the chain of parts that forms a snake: following the head, growing, handing out parts,
 * losing them to hazards, and flinging them off. The running test uses the full game with pointer
 * input, while the others use `SnakeWorld`, whose `Shape` sets how many parts each snake has.
 * Parts come from a pool, so the last tests also cover what a used part must shed before it joins
 * another chain.
 */
using System.Numerics;
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class ChainTests
{
    /// <summary>
    /// One step carries the group a tenth of a unit, which is also the gap between parts, so each
    /// part can take the place the one ahead has just left.
    /// </summary>
    private const double Step = 0.02;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void While_running_and_turning_every_part_stands_where_the_part_ahead_stood_one_step_earlier()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        f.Game.Play();
        var snake = SnakesManager.Instance!.Snakes[0];
        var heads = new List<Vector3>();
        var at = new Vector2(540f, 1500f);

        // Straight, then a drag to the right, then the turn easing back.
        for (var k = 0; k < 60; k++)
        {
            // Fifteen steps of 12 move the pointer from 540 to 720. It is released from step 30
            // on, which lets the turn ease back.
            if (k is >= 15 and < 30)
            {
                at.X += 12f;
            }

            f.Pointer.Next = (at, k < 30);
            f.Frame(Step);
            // Where each part stood in this step, before the group carried the snakes on.
            heads.Add(snake.BodyParts[0].previousBodyPart.position);
            var parts = snake.BodyParts;
            // Part i is compared with the head i steps ago: at step 5, part 3 must stand at
            // `heads[2]`. The bound `i <= k` skips parts whose matching head position was never
            // recorded.
            for (var i = 1; i < parts.Count && i <= k; i++)
            {
                Near(heads[k - i], parts[i].previousBodyPart.position);
            }
        }

        // The group's centre travels a tenth per step; a snake off the centre a little more or less while turning.
        var p = snake.BodyParts;
        for (var i = 1; i < p.Count; i++)
        {
            // Compared to two decimals only, because the gap varies slightly in a turn.
            Assert.Equal(0.1f, Vector3.Distance(p[i - 1].BodyPartTransform.Position, p[i].BodyPartTransform.Position), 2);
        }

        Assert.True(heads[^1].X > 0.3f, $"the turn should have carried the snake right, x {heads[^1].X}");
    }

    [Fact]
    public void New_parts_go_a_tenth_behind_the_tail_along_world_z_whatever_the_heading()
    {
        var w = new SnakeWorld();
        w.Shape(1);
        // The 30-degree turn separates the snake's own backward direction from world z, so placing
        // parts along the heading would fail.
        w.Group.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, 30f, 0f));
        w.Step();
        var snake = w.Group.Snakes[0];
        var head = snake.BodyParts[0].BodyPartTransform.Position;

        snake.CreateOneBodyPart();
        snake.CreateOneBodyPart();
        snake.CreateOneBodyPart();

        var positions = SnakeWorld.PositionsOf(snake);
        for (var i = 0; i < 4; i++)
        {
            Near(head - new Vector3(0f, 0f, 0.1f * i), positions[i]);
        }

        Assert.Equal([0, 1, 2, 3], snake.BodyParts.Select(b => b.bodyPartIndex));
        Assert.All(snake.BodyParts, b => Assert.Equal(snake.Transform, b.BodyPartTransform.Parent));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Handing_out_a_part_gives_the_head_object_and_the_rest_move_up_one_place(int n)
    {
        var w = new SnakeWorld();
        w.Shape(n);
        var snake = w.Group.Snakes[0];
        // Copied before the call, because handing out a part changes the live list.
        var objects = snake.BodyParts.ToArray();
        var places = SnakeWorld.PositionsOf(snake);

        var handed = snake.GetOneBodyPart();

        Assert.Same(objects[0], handed);
        Assert.Equal(n - 1, snake.BodyPartAmount);
        Assert.Equal(objects.Skip(1), snake.BodyParts);
        // With four parts, the former second, third and fourth take places 0, 1 and 2, and the
        // last place falls empty. With one part the loop does not run and the snake stays in the
        // group with none.
        for (var i = 0; i < n - 1; i++)
        {
            Near(places[i], snake.BodyParts[i].BodyPartTransform.Position);
        }

        // The snake is not taken apart here, even when it is now empty.
        w.Frame();
        Assert.False(snake.IsDestroyed);
        Assert.Contains(snake, w.Group.Snakes);
    }

    [Fact]
    public void A_hazard_taking_the_first_part_puts_the_next_one_on_the_head_at_once_and_only_once()
    {
        var w = new SnakeWorld();
        w.Shape(3, 3);
        var snake = w.Group.Snakes[0];
        var first = snake.BodyParts[0];
        var second = snake.BodyParts[1];
        var idle = w.Pool.IdleCount;

        first.Deactivate();
        // The repeated call must do nothing: the pool gains one part, the snake keeps two, and the
        // group's total goes from 6 to 5, not 4.
        first.Deactivate();

        Assert.Equal(2, snake.BodyPartAmount);
        Assert.Same(second, snake.BodyParts[0]);
        Near(snake.Transform.Position, second.BodyPartTransform.Position, 1e-6f);
        Assert.Equal(idle + 1, w.Pool.IdleCount);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal("5", w.Group.snakeValueText!.Text);
    }

    [Fact]
    public void A_hazard_taking_the_only_part_takes_the_snake_out_of_the_group_and_destroys_it()
    {
        var w = new SnakeWorld();
        w.Shape(1, 2);
        var snake = w.Group.Snakes[0];

        snake.BodyParts[0].Deactivate();

        // The snake leaves the list and the total at once, but its destruction is checked only
        // after a frame has run.
        Assert.Single(w.Group.Snakes);
        Assert.Equal("2", w.Group.snakeValueText!.Text);
        w.Frame();
        Assert.True(snake.IsDestroyed);
    }

    [Fact]
    public void A_flung_part_lands_solid_on_a_landing_zone_while_a_part_in_a_chain_passes_through()
    {
        var w = new SnakeWorld();
        w.Shape(2, 2);
        w.Run(0.2, Step);
        var snake = w.Group.Snakes[0];
        var standing = w.Group.Snakes[1];

        // One landing zone ahead of the group, a narrow one around the other snake.
        AddLandingZone(w, new Vector3(0f, 0f, 0.4f), new Vector3(1f, 1f, 0.3f));
        // Centred a tenth behind the head and 0.4 long, the zone spans both standing parts, at 0
        // and -0.1. They touch a landing zone and must still remain triggers.
        AddLandingZone(w, standing.Transform.Position - new Vector3(0f, 0f, 0.1f), new Vector3(0.05f, 1f, 0.4f));
        var flung = snake.GetOneBodyPart();
        // Detached from the snake first, so that its flight is not carried along by the snake's
        // own movement.
        flung.myTransform.SetParent(null);
        flung.Transfer();
        var start = flung.myTransform.Position;

        w.Run(0.3, Step);

        Assert.True(flung.Removed);
        Assert.False(flung.myCollider.IsTrigger);
        Assert.True(flung.myTransform.Position.Z > start.Z + 0.2f, $"flew only to {flung.myTransform.Position}");
        Assert.All(standing.BodyParts, b => Assert.True(b.myCollider.IsTrigger));
    }

    [Fact]
    public void A_flung_part_taken_again_is_a_weightless_trigger_in_its_new_chain()
    {
        var w = new SnakeWorld();
        w.Shape(2);
        var snake = w.Group.Snakes[0];
        var part = snake.GetOneBodyPart();
        part.myTransform.SetParent(null);
        part.Transfer();
        // Set solid by hand, as a landing would leave it, so the part returns to the pool in the
        // state that `Initialize` must undo.
        part.myCollider.IsTrigger = false;
        w.Run(0.2, Step);
        w.Pool.RemoveObject(part.SceneObject);

        var again = w.Pool.GetObject().GetComponent<BodyPartManager>()!;
        // Keeps taking objects until the same part comes back, so the test does not depend on the
        // pool's order.
        while (again != part)
        {
            again = w.Pool.GetObject().GetComponent<BodyPartManager>()!;
        }

        again.Initialize(snake, w.Colors.GetColor(3), 3, new Vector3(0f, 0.5f, 2f));
        // Time passes before the checks so that leftover speed or gravity would show as drift from
        // the given position.
        w.Run(0.2, Step);

        Assert.False(again.Removed);
        Assert.False(again.HasRigidBody);
        Assert.True(again.body.IsKinematic);
        Assert.True(again.myCollider.IsTrigger);
        Near(new Vector3(0f, 0.5f, 2f), again.myTransform.Position);
    }

    private static void AddLandingZone(SnakeWorld w, Vector3 position, Vector3 size)
    {
        var zone = w.Scene.CreateObject("Landing");
        zone.Tag = Tags.BodyPartTrigger;
        zone.Transform.Position = position;
        // The zone is itself a trigger, so it does not block the part; the part has to turn solid
        // on its own side.
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
    }
}
