/*
 * Checks which x TrackAutoplayAdvisor.SteeringTarget picks for the group's place on the track. The
 * tests set numbers or add elements, move the group by its transform and ask for the target, so no
 * run has to be played. A negative lane is on the left, a positive one on the right, and 0 is the
 * middle.
 */
using System.Numerics;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class TrackAutoplayAdvisorTests
{
    [Fact]
    public void Advisor_AimsForTheLargerNumberOfTheNextGate_ThenTheThinnerWall_ThenTheMiddle()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var level = t.Level;
        var gateSet = level.gatesManagers[0];
        gateSet.TryGetValues(0, out var left, out var right);
        var gateZ = gateSet.gates[0].Transform.Position.Z;
        var removeSet = level.removesManagers[1];
        var walls = removeSet.glass!;
        var wallsZ = walls.Transform.Position.Z;

        Assert.Equal(left > right ? -TrackAutoplayAdvisor.LaneX : TrackAutoplayAdvisor.LaneX, At(t, gateZ - 5f));

        // The second gate set has no numbers yet: keep to the middle.
        Assert.Equal(0f, At(t, gateZ + 1f));

        // This call rolls numbers for the walls too, so it must come before the fixed ones are
        // set.
        removeSet.SetRemovesValues(100);
        walls.glass1.SetValues(40);
        walls.glass2.SetValues(30);
        var afterSecondGates = level.gatesManagers[1].gates[0].Transform.Position.Z + 1f;
        Assert.Equal(TrackAutoplayAdvisor.LaneX, At(t, afterSecondGates));
        // Now the left wall is the thinner one, 12 against 30, so the answer changes sides.
        walls.glass1.SetValues(12);
        Assert.Equal(-TrackAutoplayAdvisor.LaneX, At(t, wallsZ - 0.1f));
        Assert.Equal(0f, At(t, level.endPosition.Z));
    }

    [Theory]
    [InlineData(1.2f, 1.6f)]
    [InlineData(-1.4f, 1.2f)]
    [InlineData(0f, 2.4f)]
    public void Advisor_KeepsTheWholeGroupClearOfTheHazardAhead_AsNearTheGatesChoiceAsThatAllows(float hazardX, float width)
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var set = t.Level.gatesManagers[0];
        var z = set.gates[0].Transform.Position.Z - 4f;
        set.TryGetValues(0, out var left, out var right);
        var gateLane = left > right ? -TrackAutoplayAdvisor.LaneX : TrackAutoplayAdvisor.LaneX;
        TrackElements.Add(t, HazardType.TypeName, $$"""{ "shape": "spikes", "position": {{TrackElements.Vector(new Vector3(hazardX, 0f, z))}}, "size": [{{FormattableString.Invariant($"{width}")}}, 0.2, 0.4] }""");
        t.Fixture.Frame();
        t.Snakes.Transform.Position = new Vector3(0f, 0f, z - 3f);
        var heads = TrackElements.HeadXs(t);
        // Half the group's width: the distance from its centre to the head farthest out.
        var half = heads.Max(x => Math.Abs(x - t.Snakes.snakePosition.X));

        var target = TrackAutoplayAdvisor.SteeringTarget();

        // Distance from a lane to the hazard's nearer edge, negative inside it. A hazard at 1.2 of
        // width 1.6 starts at 0.4, so lane -0.5 has 0.9 of clearance.
        float Clearance(float lane) => lane < hazardX ? hazardX - (width / 2f) - lane : lane - hazardX - (width / 2f);
        Assert.True(Clearance(target) >= half, $"the group of half width {half} at {target} touches the hazard");
        if (target != gateLane)
        {
            // One step nearer the gate's choice would not fit.
            var nearer = target + (MathF.Sign(gateLane - target) * 0.4f);
            // The extra 0.15 is slack: a target may stop a little short of the closest lane that
            // fits. From -0.5 with the gate's lane on the right, the lane tried is -0.1.
            Assert.True(Clearance(nearer) < half + 0.15f, $"{nearer} also fits and is nearer the gate's {gateLane}");
        }
    }

    [Fact]
    public void Advisor_FetchesThePickupAhead_OnlyWhenNoGateIsClose()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var gateZ = t.Level.gatesManagers[0].gates[0].Transform.Position.Z;
        TrackElements.Add(t, PickupType.CoinName, $$"""{ "position": {{TrackElements.Vector(new Vector3(-1.1f, 0f, 4f))}} }""");
        TrackElements.Add(t, PickupType.BodyPartName, $$"""{ "position": {{TrackElements.Vector(new Vector3(0.9f, 0f, gateZ - 1.5f))}} }""");
        t.Fixture.Frame();

        Assert.Equal(-1.1f, At(t, 1.5f));
        // The body part lies between the group and the gate, yet the gate's lane must win here.
        var gate = At(t, gateZ - 3f);
        // The side depends on the gate's numbers, which this test does not read, so only the
        // distance from the middle is compared.
        Assert.Equal(TrackAutoplayAdvisor.LaneX, Math.Abs(gate));
    }

    /// <summary>
    /// Puts the group in the middle at z and asks at once. No frame runs in between, so the level
    /// does not move on from one question to the next.
    /// </summary>
    private static float At(TrackTestLevel t, float z)
    {
        t.Snakes.Transform.Position = new Vector3(0f, 0f, z);
        return TrackAutoplayAdvisor.SteeringTarget();
    }
}
