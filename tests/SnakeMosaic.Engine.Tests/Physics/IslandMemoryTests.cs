using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>
/// A pile of touching boxes is one island of the solver. The solver keeps its islands, with
/// room for as many bodies as they ever held; a level that goes must give that room back, or
/// memory creeps up level after level.
/// </summary>
public sealed class IslandMemoryTests
{
    [Fact]
    public void APileTornDownWithItsLevel_LeavesNoIslandKeepingRoomForIt()
    {
        var f = new EngineFixture();
        var floor = f.Scene.CreateObject("floor");
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 0.2f, 40f) });
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);

        // Three hundred boxes side by side and stacked, each touching its neighbours.
        var level = f.Scene.CreateObject("level");
        for (var i = 0; i < 300; i++)
        {
            var box = f.Scene.CreateObject("box", level.Transform);
            box.Transform.Position = new Vector3((i % 10) * 0.199f, 0.1f + ((i / 100) * 0.199f), ((i / 10) % 10) * 0.199f);
            box.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.2f) });
            box.AddComponent<Rigidbody>();
        }

        f.Frames(30);
        Assert.True(f.Scene.Physics.LargestIslandRoom >= 150, $"the pile never became one island ({f.Scene.Physics.LargestIslandRoom})");

        f.Scene.Destroy(level);
        f.Frames(2);

        Assert.InRange(f.Scene.Physics.LargestIslandRoom, 0, 63);
    }
}
