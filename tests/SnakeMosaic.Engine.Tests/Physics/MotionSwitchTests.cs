/*
 * Switches a dynamic box to kinematic and back while it steps, then drops it again, and checks
 * through a log sink that no error naming it was logged.
 */
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class MotionSwitchTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(150)]
    public void TurningAResting_OrFallingBody_Kinematic_KeepsStepping_AndTouchingAgainReportsAgain(int stepsBeforeSwitch)
    {
        var sink = new MemoryLogSink();
        // The sink is registered on the static Log, so the finally block must remove it or it
        // would outlive this test.
        Log.AddFlowSink(sink);
        try
        {
            var p = new PhysicsScene();
            p.Box("floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
            var box = p.Box("box", new Vector3(0f, 0.4f, 0f), new Vector3(0.2f));
            var body = PhysicsScene.Dynamic(box);
            p.Steps(stepsBeforeSwitch);

            body.IsKinematic = true;
            p.Steps(20);
            body.IsKinematic = false;
            // At 0.6 the box's underside is at 0.5, clear of the floor's top at 0.1, so landing is
            // a second contact.
            box.Transform.Position = new Vector3(0f, 0.6f, 0f);
            p.Steps(100);

            Assert.DoesNotContain(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("box", StringComparison.Ordinal));
            Assert.Equal(0.2f, box.Transform.Position.Y, 0.01f);
            Assert.Equal(2, p.Count("box collision floor"));
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }
}
