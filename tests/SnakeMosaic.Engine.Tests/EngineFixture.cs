using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Tests;

/// <summary>An engine on a hand-moved clock with one empty scene.</summary>
internal sealed class EngineFixture
{
    public EngineFixture(int seed = 1)
    {
        Engine = new GameEngine(Clock, seed);
        Scene = Engine.CreateScene("test");
    }

    public ManualClock Clock { get; } = new();

    public GameEngine Engine { get; }

    public Scene Scene { get; }

    /// <summary>Moves real time by <paramref name="seconds"/> and runs one frame.</summary>
    public void Frame(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        Engine.Frame();
    }

    public void Frames(int count, double seconds = 0.02)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }
}
