using System.Numerics;
using SnakeMosaic.Engine.Physics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>
/// A pile of touching boxes is one island of the solver, and the floor under it holds a contact
/// with each box. The solver keeps its islands, and the world keeps the bodies of destroyed
/// objects for the next ones, each with room for as many contacts as it ever had; a level that
/// goes must give that room back, or memory creeps up level after level.
/// </summary>
public sealed class IslandMemoryTests
{
    [Fact]
    public void APileTornDownWithItsLevel_LeavesNoIslandKeepingRoomForIt()
    {
        var f = new EngineFixture();
        var level = BuildPile(f);
        f.Frames(30);
        Assert.True(f.Scene.Physics.LargestIslandRoom >= 150, $"the pile never became one island ({f.Scene.Physics.LargestIslandRoom})");

        f.Scene.Destroy(level);
        f.Scene.ReleaseLevelMemory();
        f.Frames(2);

        Assert.InRange(f.Scene.Physics.LargestIslandRoom, 0, 63);
    }

    [Fact]
    public void AFloorTornDownWithItsPile_LeavesNoKeptBodyWithRoomForItsContacts()
    {
        var f = new EngineFixture();
        var level = BuildPile(f);
        f.Frames(30);
        Assert.True(f.Scene.Physics.LargestContactRoom >= 90, $"the floor never touched the pile ({f.Scene.Physics.LargestContactRoom})");

        f.Scene.Destroy(level);
        f.Scene.ReleaseLevelMemory();
        f.Frames(2);

        // The floor's body waits for a later object, a pixel or a body part that touches a few.
        Assert.InRange(f.Scene.Physics.LargestContactRoom, 0, 16);
    }

    /// <summary>Three hundred boxes side by side and stacked on a floor, all under one level object.</summary>
    private static SnakeMosaic.Engine.SceneGraph.SceneObject BuildPile(EngineFixture f)
    {
        var level = f.Scene.CreateObject("level");
        var floor = f.Scene.CreateObject("floor", level.Transform);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 0.2f, 40f) });
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        for (var i = 0; i < 300; i++)
        {
            var box = f.Scene.CreateObject("box", level.Transform);
            box.Transform.Position = new Vector3((i % 10) * 0.199f, 0.1f + ((i / 100) * 0.199f), ((i / 10) % 10) * 0.199f);
            box.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.2f) });
            box.AddComponent<Rigidbody>();
        }

        return level;
    }
}
