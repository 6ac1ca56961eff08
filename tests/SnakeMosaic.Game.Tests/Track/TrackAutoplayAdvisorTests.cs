using System.Numerics;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

[Collection(StaticsCollection.Name)]
public sealed class TrackAutoplayAdvisorTests
{
    [Fact]
    public void Advisor_AimsForTheLargerNumberOfTheNextGate_ThenTheThinnerWall_ThenTheMiddle()
    {
        var t = new TrackTestLevel();
        t.Fixture.Run(0.6);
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

        removeSet.SetRemovesValues(100);
        walls.glass1.SetValues(40);
        walls.glass2.SetValues(30);
        var afterSecondGates = level.gatesManagers[1].gates[0].Transform.Position.Z + 1f;
        Assert.Equal(TrackAutoplayAdvisor.LaneX, At(t, afterSecondGates));
        walls.glass1.SetValues(12);
        Assert.Equal(-TrackAutoplayAdvisor.LaneX, At(t, wallsZ - 0.1f));
        Assert.Equal(0f, At(t, level.endPosition.Z));
    }

    private static float At(TrackTestLevel t, float z)
    {
        t.Snakes.Transform.Position = new Vector3(0f, 0f, z);
        return TrackAutoplayAdvisor.SteeringTarget();
    }
}
