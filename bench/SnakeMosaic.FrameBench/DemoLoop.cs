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
/// sorting, instancing, labels and the screen canvas. Also counts the managed bytes each
/// frame allocates, split between the engine's frame and the renderer.
/// </summary>
internal sealed class DemoLoop : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly GameEngine _engine;
    private readonly RaylibRenderer _renderer;

    public DemoLoop(int sphereCount)
    {
        _engine = new GameEngine(_clock, seed: 1);
        DemoScene.Register(_engine, sphereCount);
        _engine.LoadScene(DemoScene.Name);
        var font = Path.Combine(ContentResourceStore.LocateContentRoot(), "fonts", "RocknRollOne-Regular.ttf");
        _renderer = new RaylibRenderer(font);
    }

    public RaylibRenderer Renderer => _renderer;

    /// <summary>Runs and draws one frame: its time in milliseconds (engine, render) and bytes allocated (engine, render).</summary>
    public (double Engine, double Render, long EngineBytes, long RenderBytes) Frame()
    {
        _renderer.View = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _clock.Advance(1.0 / 60.0);
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        _engine.Frame();
        var mid = Stopwatch.GetTimestamp();
        var a1 = GC.GetAllocatedBytesForCurrentThread();
        _renderer.Render(_engine.ActiveScene!);
        var end = Stopwatch.GetTimestamp();
        var a2 = GC.GetAllocatedBytesForCurrentThread();
        return (Stopwatch.GetElapsedTime(start, mid).TotalMilliseconds, Stopwatch.GetElapsedTime(mid, end).TotalMilliseconds, a1 - a0, a2 - a1);
    }

    public void Dispose() => _renderer.Dispose();
}
