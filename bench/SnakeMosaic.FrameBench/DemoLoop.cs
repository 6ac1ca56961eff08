using System.Diagnostics;
using Raylib_cs;
using SnakeMosaic.Desktop.Demo;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.FrameBench;

/// <summary>
/// The whole demo through the engine and the real renderer: frame steps, gathering, culling,
/// sorting, instancing, labels and the screen canvas. Also counts the managed bytes a
/// steady frame allocates, split between the engine's frame and the renderer.
/// </summary>
internal static class DemoLoop
{
    public static (FrameStats Whole, FrameStats Engine, FrameStats Render) Run(int sphereCount, int warmup, int frames)
    {
        var clock = new ManualClock();
        var engine = new GameEngine(clock, seed: 1);
        DemoScene.Register(engine, sphereCount);
        engine.LoadScene(DemoScene.Name);
        var font = Path.Combine(ContentResourceStore.LocateContentRoot(), "fonts", "RocknRollOne-Regular.ttf");
        using var renderer = new RaylibRenderer(font);

        var whole = new double[frames];
        var engineTimes = new double[frames];
        var renderTimes = new double[frames];
        long engineBytes = 0, renderBytes = 0;
        for (var frame = -warmup; frame < frames; frame++)
        {
            renderer.View = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            clock.Advance(1.0 / 60.0);
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Frame();
            var mid = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            renderer.Render(engine.ActiveScene!);
            var end = Stopwatch.GetTimestamp();
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= 0)
            {
                engineTimes[frame] = Stopwatch.GetElapsedTime(start, mid).TotalMilliseconds;
                renderTimes[frame] = Stopwatch.GetElapsedTime(mid, end).TotalMilliseconds;
                whole[frame] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
                engineBytes += a1 - a0;
                renderBytes += a2 - a1;
            }
        }

        Console.WriteLine($"  demo: {renderer.ObjectsDrawn} objects drawn in {renderer.DrawCalls} draw calls of the 3D pass");
        return (
            new FrameStats("demo scene (engine + renderer)", whole, engineBytes + renderBytes),
            new FrameStats("  of which engine.Frame()", engineTimes, engineBytes),
            new FrameStats("  of which renderer.Render()", renderTimes, renderBytes));
    }
}
