/*
 * Checks how the snake group steers, stays on the track, slows time as it grows and takes a boost.
 * Tests of the whole game start a GameFixture, run it until playable and read the group through
 * SnakesManager.Instance, so a fixture must be running before Group, X or Yaw is used; the time
 * scale tests build the smaller SnakeWorld instead. Finger input goes through Drag, which feeds
 * one pointer sample a frame, and frames last Step seconds so that distances per step can be
 * worked out.
 */
using System.Numerics;
using System.Text.Json;
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class SteeringTests
{
    private const double Step = 0.02;

    private static SnakesManager Group => SnakesManager.Instance!;

    private static float Yaw
    {
        get
        {
            var y = Euler.FromQuaternion(Group.Transform.Rotation).Y;
            // Folds the angle into a signed one: a reading of 350 becomes -10, so a turn to the
            // left compares as negative.
            return y > 180f ? y - 360f : y;
        }
    }

    private static float X => Group.snakePosition.X;

    private static GameFixture Playing()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        f.Game.Play();
        return f;
    }

    /// <summary>Drags the finger sideways by <paramref name="pixelsPerFrame"/> every frame, one physics step a frame.</summary>
    private static void Drag(GameFixture f, float pixelsPerFrame, double seconds, Action? afterFrame = null, Action? beforeFrame = null)
    {
        var at = new Vector2(540f, 1500f);
        // This frame only puts the finger down, which gives the moves in the loop a starting point
        // to be measured from.
        f.Pointer.Next = (at, true);
        f.Frame(Step);
        // The slack absorbs rounding in the summed t, so 0.1 s at 0.02 s a step gives five moves
        // and not a sixth.
        for (var t = 0.0; t < seconds - 1e-9; t += Step)
        {
            at.X += pixelsPerFrame;
            f.Pointer.Next = (at, true);
            beforeFrame?.Invoke();
            f.Frame(Step);
            afterFrame?.Invoke();
        }

        // Lifts the finger where it is, so a following Drag starts as a new touch and the jump
        // back to its start is no move.
        f.Pointer.Next = (at, false);
        f.Frame(Step);
    }

    private static void KeepSnakes(GameFixture f, int count)
    {
        // Ends only because each call takes the snake out of Group.Snakes; it works from the end
        // of the list, so the first ones stay.
        while (Group.Snakes.Count > count)
        {
            Group.Snakes[^1].DestroyAndRemoveSnakeFromList();
        }

        // The others close up, and the edge follows, 0.6 s later.
        f.Run(0.7, Step);
    }

    [Fact]
    public void Without_a_finger_the_group_runs_straight_at_a_tenth_per_step_and_a_turn_eases_back()
    {
        var f = Playing();
        Group.Transform.Rotation = Euler.ToQuaternion(new Vector3(0f, 30f, 0f));
        var z0 = Group.snakePosition.Z;

        f.Run(2.0, Step);

        Assert.InRange(MathF.Abs(Yaw), 0f, 0.2f);
        Assert.Equal(0.1f, Group.Velocity.Length() * (float)Step, 4);
        // 2 s are 100 steps of 0.1, so a straight run covers 10; the margin of 1 allows for the
        // distance lost while the 30 degree turn eases out.
        Assert.True(Group.snakePosition.Z - z0 > 9f, $"ran only to {Group.snakePosition.Z}");
    }

    [Fact]
    public void A_drag_turns_and_pushes_the_group_the_same_way()
    {
        var f = Playing();

        Drag(f, 20f, 0.1);

        Assert.True(Yaw > 1f, $"yaw {Yaw}");
        Assert.True(X > 0.05f, $"x {X}");
    }

    [Fact]
    public void Beyond_the_edge_steering_further_out_is_ignored_and_steering_back_in_turns()
    {
        var f = Playing();
        // Run before each frame, this puts the group back at x = 2, so every step of the drag
        // starts outside the edge however far the last one pulled it in.
        void BeyondTheRightEdge() => Group.Transform.Position = new Vector3(2f, 0f, Group.snakePosition.Z);
        var edge = Group.MaxPosition;

        Drag(f, 30f, 0.2, beforeFrame: BeyondTheRightEdge, afterFrame: () =>
        {
            // The step brings the group back exactly onto the edge, and the outward drag leaves no
            // turn behind.
            Assert.Equal(edge, X, 4);
            Assert.InRange(Yaw, -0.01f, 0.01f);
        });

        Drag(f, -30f, 0.2, beforeFrame: BeyondTheRightEdge);
        Assert.True(Yaw < -5f, $"yaw {Yaw}");
    }

    [Theory]
    [InlineData(1, 1.75f, 40f)]
    [InlineData(26, 0.5f, 0f)]
    public void Steering_hard_keeps_the_group_on_the_track_and_the_turn_below_48_degrees(int snakes, float edge, float leastTurn)
    {
        var f = Playing();
        if (snakes < Group.Snakes.Count)
        {
            KeepSnakes(f, snakes);
        }
        else
        {
            // The group starts as eight snakes of twelve parts, so reaching 26 takes (26 - 8) * 12
            // = 216 parts, added with the flag that makes new snakes.
            Group.AddBodyParts((snakes - Group.Snakes.Count) * 12, true);
        }

        Assert.Equal(snakes, Group.Snakes.Count);
        Assert.Equal(edge, Group.MaxPosition, 5);
        // Starting on the left edge gives the drag to the right the full width to build up its
        // turn: 3.5 for one snake but only 1 for 26, hence no least turn for the wide group.
        Group.Transform.Position = new Vector3(-edge, 0f, Group.snakePosition.Z);
        float maxX = float.MinValue, maxYaw = float.MinValue;

        // Each step sets the group back inside the edge; its own sideways travel in that step may carry it past again.
        Drag(f, 300f, 2.0, () =>
        {
            maxX = MathF.Max(maxX, X);
            maxYaw = MathF.Max(maxYaw, Yaw);
            Assert.InRange(X, -edge - 1e-4f, edge + (MathF.Abs(Group.Velocity.X) * (float)Step) + 1e-4f);
        });

        Assert.True(maxX >= edge, $"reached only {maxX}");
        Assert.InRange(maxYaw, leastTurn, 48.4f);
    }

    [Fact]
    public void The_group_stands_unless_the_game_is_being_played()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        // Sets canMove by hand without calling Play, so the game's status alone must hold the
        // group at exactly 0.
        Group.canMove = true;

        f.Run(1.0, Step);

        Assert.Equal(0f, Group.snakePosition.Z);
    }

    /// <summary>
    /// The rows up to 649 lose 0.02 for each full 50 parts above 100: 425 is six full fifties over,
    /// giving 1 - 0.12 = 0.88. The jump from 100 straight to 700 skips those steps and leaves the
    /// scale at 1.
    /// </summary>
    [Theory]
    [InlineData(149, 1f)]
    [InlineData(150, 0.98f)]
    [InlineData(199, 0.98f)]
    [InlineData(200, 0.96f)]
    [InlineData(425, 0.88f)]
    [InlineData(649, 0.80f)]
    [InlineData(700, 1f)]
    public void The_time_scale_drops_as_the_group_grows_and_holds_past_650(int total, float scale)
    {
        var w = new SnakeWorld();
        w.Shape(100);

        w.Group.AddBodyParts(total - 100, false);

        Assert.Equal(scale, w.Engine.Time.TimeScale, 5);
    }

    [Fact]
    public void Past_650_the_time_scale_keeps_its_last_value()
    {
        var w = new SnakeWorld();
        w.Shape(100);
        // 520 parts are eight full fifties above 100, giving 0.84; the next 150 make 670, past the
        // limit, so that value has to stay.
        w.Group.AddBodyParts(420, false);
        Assert.Equal(0.84f, w.Engine.Time.TimeScale, 5);

        w.Group.AddBodyParts(150, false);

        Assert.Equal(0.84f, w.Engine.Time.TimeScale, 5);
    }

    [Fact]
    public void A_boost_pad_pushes_the_group_forward_and_the_push_fades_over_a_second_while_it_runs()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        AddBoostPad(0f);
        f.Run(0.1, Step);
        Assert.Equal(1.05f, Group.Force.Z, 5);
        // The push does not fade while the game is not yet being played, so it still has its full
        // 1.05 here.
        f.Run(0.5, Step);
        Assert.Equal(1.05f, Group.Force.Z, 5);
        Assert.Contains("10-jump", f.Audio.Played);
        Assert.Equal(40, f.Vibrator.LastMilliseconds);

        f.Game.Play();
        f.Run(0.5, Step);
        // The push fades by 1 a second: 1.05 - 0.5 = 0.55 here, and after 1.1 s in all it has run
        // out and must stop at exactly 0.
        Assert.Equal(0.55f, Group.Force.Z, 2);
        Assert.Equal(5f + Group.Force.Z, Group.Velocity.Z, 3);
        f.Run(0.6, Step);
        Assert.Equal(0f, Group.Force.Z);
    }

    private static void AddBoostPad(float z)
    {
        var level = LevelManager.Instance!;
        var type = new BoostPadType();
        // Goes through the pad type's own Parse and Build, so the pad is made from level data and
        // not put together by hand.
        var json = JsonSerializer.SerializeToElement(new { position = new[] { 0f, 0f, z } });
        var data = type.Parse(json, "$");
        type.Build(new LevelBuildContext(level.Scene, level.SceneObject), data);
    }
}
