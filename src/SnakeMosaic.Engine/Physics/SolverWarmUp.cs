using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Runs the solver's contact, solving, sweeping and ray-casting code once on a scratch world while the game
/// loads. Until then it has never run in the process, and the runtime compiles it in the step
/// where the first free bodies meet: the first pile of flung parts cost 30 ms more there than
/// every later one, and the first tap on a picture 9 ms.
/// </summary>
internal static class SolverWarmUp
{
    private static bool _done;

    public static void RunOnce()
    {
        if (_done)
        {
            return;
        }

        _done = true;
        using var world = new World { SolveMode = SolveMode.Deterministic, CcdRelaxationFactor = 1f };
        var floor = world.CreateRigidBody();
        floor.AddShape(new TransformedShape(new BoxShape(40f, 5f, 40f), JVector.Zero));
        floor.Position = new JVector(0f, -2.5f, 0f);
        floor.MotionType = MotionType.Static;

        // A heap of spheres lying in each other and of boxes, and one fast box to sweep.
        for (var i = 0; i < 24; i++)
        {
            var body = world.CreateRigidBody();
            RigidBodyShape shape = i % 3 == 0 ? new BoxShape(1f) : new SphereShape(0.5f);
            body.AddShape(new TransformedShape(shape, JVector.Zero));
            body.Position = new JVector((i % 4) * 0.6f, 0.5f + ((i / 4) * 0.6f), (i % 2) * 0.3f);
            body.EnableCcd = i == 0;
            if (i == 0)
            {
                body.Velocity = new JVector(0f, -120f, 0f);
            }
        }

        for (var step = 0; step < 6; step++)
        {
            world.Step(0.02f, multiThread: false);
        }

        // Ray casts, as a tap on the picture makes: through the tree and into boxes and spheres,
        // with and without a length, nearest hit and every hit.
        DynamicTree.RayCastFilterPre pre = static _ => true;
        DynamicTree.RayCastFilterPost all = static _ => false;
        var direction = JVector.Normalize(new JVector(0f, -1f, 1f));
        for (var i = 0; i < 4; i++)
        {
            var origin = new JVector(i * 0.6f, 20f, -20f);
            world.DynamicTree.RayCast(origin, direction, pre, null, out _, out _, out _);
            world.DynamicTree.RayCast(origin, direction, 100f, pre, all, out _, out _, out _);
        }
    }
}
