/*
 * Checks how the run camera backs off as the group of snakes grows. `SetDistance` turns a part
 * count into a target, the actual distance eases towards it frame by frame, and the camera's
 * follow offset moves with it. A level load, triggered here with `NoThanksBtn`, skips the easing
 * and puts offset and camera back at once.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class CameraDistanceTests
{
    /// <summary>
    /// Read through the static instance on each use, since each test builds a new game.
    /// </summary>
    private static CameraDistanceManager Distance => CameraDistanceManager.Instance!;

    private static FollowCamera Camera(GameFixture f) => f.Game.cameras[0].GetComponent<FollowCamera>()!;

    /// <summary>
    /// The target is (total - start) / 150, held between 0 and 2: 171 gives 75 / 150 = 0.5, 546
    /// would give 3 but stops at 2, and 50 would be negative but stays at 0.
    /// </summary>
    [Theory]
    [InlineData(50, 0f)]
    [InlineData(96, 0f)]
    [InlineData(171, 0.5f)]
    [InlineData(246, 1f)]
    [InlineData(396, 2f)]
    [InlineData(546, 2f)]
    public void The_target_grows_a_unit_per_150_parts_above_the_start_up_to_two(int total, float target)
    {
        var f = new GameFixture();
        f.Frame();

        Distance.SetDistance(total, 96);

        Assert.Equal(target, Distance.TargetDistance, 5);
    }

    [Fact]
    public void The_camera_eases_back_and_up_no_faster_than_a_unit_a_second_and_snaps_home_on_a_level_load()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var home = Camera(f).FollowOffset;
        Assert.Equal(home, Distance.DefaultFollowOffset);

        Distance.SetDistance(546, 96);
        var previous = Camera(f).FollowOffset;
        var lastDistance = 0f;
        // 240 frames of 0.02 are 4.8 seconds, enough to come near 2. A unit a second allows 0.02
        // per frame; the extra 1e-5 covers float rounding.
        for (var i = 0; i < 240; i++)
        {
            f.Frame(0.02);
            var now = Camera(f).FollowOffset;
            Assert.True(Vector3.Distance(previous, now) <= 0.02f + 1e-5f, $"jumped {Vector3.Distance(previous, now)}");
            Assert.True(Distance.Distance >= lastDistance);
            previous = now;
            lastDistance = Distance.Distance;
        }

        Assert.InRange(Distance.Distance, 1.9f, 2f);
        // The camera rises half as far as it backs off: at distance 2 the offset is home plus (0,
        // 1, -2).
        var expected = home + new Vector3(0f, 0.5f * Distance.Distance, -Distance.Distance);
        Assert.True(Vector3.Distance(expected, Camera(f).FollowOffset) < 0.05f, $"offset {Camera(f).FollowOffset}, expected {expected}");

        f.Game.NoThanksBtn();
        f.Frame();
        Assert.Equal(home, Camera(f).FollowOffset);
        Assert.Equal(0f, Distance.Distance);
    }

    [Fact]
    public void A_level_load_puts_the_run_camera_behind_the_new_group_at_once_instead_of_gliding_back_over_the_track()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var camera = Camera(f);
        var home = camera.Transform.Position;

        // Where the last run ended: far down the track, beside the picture.
        camera.Transform.Position = new Vector3(1.5f, 6f, 120f);

        f.Game.NoThanksBtn();
        // One short frame is all the camera gets, so a gradual return could not pass.
        f.Frame(0.02);

        Assert.True(Vector3.Distance(home, camera.Transform.Position) < 0.01f, $"camera at {camera.Transform.Position}, run pose {home}");
    }

    [Fact]
    public void A_widening_gate_backs_the_camera_off_while_a_single_part_does_not()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var group = SnakesManager.Instance!;

        group.AddBodyParts(1, false);
        Assert.Equal(0f, Distance.TargetDistance);

        group.AddBodyParts(150, true);
        // The total is 96 + 1 + 150 = 247. The earlier single part left the target alone but still
        // counts here.
        Assert.Equal((247 - 96) / 150f, Distance.TargetDistance, 4);
    }
}
