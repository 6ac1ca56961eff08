/*
 * Checks that NaN, infinite or otherwise unusable values do not spoil the physics world. Bad
 * values given to a body's own members are refused with an exception, while a bad transform or
 * collider is met during stepping and must not stop other objects. Both tests therefore watch a
 * healthy motion after the bad value: the body's own in the first, a separate falling box in the
 * second.
 */
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class BadInputTests
{
    /// <summary>
    /// Each entry is a label for the failure message and one bad call. The default rotation is all
    /// zeros, which has no length and so is no rotation.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>> BadCalls => new()
    {
        { "velocity", b => b.Velocity = new Vector3(float.NaN, 0f, 0f) },
        { "angular velocity", b => b.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f) },
        { "force", b => b.AddForce(new Vector3(0f, 0f, float.NaN)) },
        { "impulse", b => b.AddForce(new Vector3(float.NegativeInfinity, 0f, 0f), ForceMode.Impulse) },
        { "move", b => b.MovePosition(new Vector3(float.NaN)) },
        { "turn", b => b.MoveRotation(default) },
        { "mass", b => b.Mass = 0f },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void BadValue_ForABody_IsRefused_AndTheBodyGoesOnAsBefore(string what, Action<Rigidbody> call)
    {
        var p = new PhysicsScene();
        var box = p.Box("box", Vector3.Zero, new Vector3(0.2f));
        var body = PhysicsScene.Dynamic(box, gravity: false);
        body.Velocity = Vector3.UnitX;
        p.Steps(1);

        Assert.ThrowsAny<ArgumentException>(() => call(body));
        p.Steps(49);

        // The 1 + 49 steps at 1 unit a second reach x = 1, so a step is 0.02 s; a refused call
        // that still altered the motion would show as a miss.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), box.Transform.Position) < 0.01f, $"after a bad {what}: {box.Transform.Position}");
    }

    [Fact]
    public void ObjectMovedToNaN_IsLogged_AndTheRestOfTheWorldGoesOn()
    {
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            var p = new PhysicsScene();
            var broken = p.Box("broken-7f3a", Vector3.Zero, new Vector3(0.2f));
            PhysicsScene.Dynamic(broken);
            var odd = p.Box("odd-scale", new Vector3(2f, 0f, 0f), new Vector3(0.2f));
            odd.Transform.LocalScale = new Vector3(float.NaN, 0f, 1f);
            odd.GetComponent<BoxCollider>()!.Center = new Vector3(float.NaN);
            var box = p.Box("box", new Vector3(5f, 0f, 0f), new Vector3(0.2f));
            PhysicsScene.Dynamic(box);
            // These steps run while the broken object's position is still good, so it turns bad in
            // a world already under way.
            p.Steps(2);

            broken.Transform.Position = new Vector3(float.NaN, 0f, 0f);
            p.Steps(25);

            Assert.True(box.Transform.Position.Y < -0.5f);
            // One error in 25 steps: the object is reported once, not at each step. Its unusual
            // name keeps other messages from matching.
            Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken-7f3a", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }
}
