using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>
/// Sweeping a body for contacts between steps is what keeps fast bodies from passing through
/// thin walls (the tunnelling tests), and it costs a query per body per step: only bodies that
/// a step carries a good part of their own thickness may pay it.
/// </summary>
public sealed class ContinuousDetectionTests
{
    [Theory]
    [InlineData(0.5f, true, false, false)] // a tenth of its thickness per step
    [InlineData(5f, true, false, true)] // its whole thickness per step
    [InlineData(5f, false, false, false)] // asked not to be swept
    [InlineData(5f, true, true, false)] // a trigger touches nothing it could pass through
    public void OnlyAFastSolidBody_IsSwept(float speed, bool continuous, bool trigger, bool swept)
    {
        var p = new PhysicsScene();
        var part = p.Sphere("part", Vector3.Zero, 0.05f, trigger);
        var body = PhysicsScene.Dynamic(part, gravity: false);
        body.ContinuousDetection = continuous;
        body.Velocity = new Vector3(speed, 0f, 0f);

        p.Steps(3);

        Assert.Equal(swept, body.Body!.Solver.EnableCcd);
    }

    [Fact]
    public void APileAtRest_SweepsNothing()
    {
        var p = new PhysicsScene();
        p.Box("floor", new Vector3(0f, -0.25f, 0f), new Vector3(4f, 0.5f, 4f));
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 60; i++)
        {
            var position = new Vector3(((i % 5) * 0.11f) - 0.2f, 0.06f + ((i / 25) * 0.11f), (((i / 5) % 5) * 0.11f) - 0.2f);
            bodies.Add(PhysicsScene.Dynamic(p.Box($"part{i}", position, new Vector3(0.1f))));
        }

        p.Steps(300);
        var swept = bodies.Where(b => b.Body!.Solver.EnableCcd).Select(b => $"{b.SceneObject.Name} at {b.SceneObject.Transform.Position} moving {b.Velocity}").ToList();
        Assert.Empty(swept);
    }

    [Fact]
    public void TheSolversSweep_CanBeToldApart_InThisVersionOfJitter()
    {
        // Without it every fast body is swept against every other: correct, but a pile costs tens of ms.
        Assert.True(SweepPhase.Available());
    }
}
