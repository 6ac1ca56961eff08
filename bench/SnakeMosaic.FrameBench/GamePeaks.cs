using System.Globalization;
using Raylib_cs;
using SnakeMosaic.Benchmarks;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.FrameBench;

/// <summary>
/// The real game's heaviest scenes, drawn by the real renderer beside a bare draw of the same
/// instances. Autoplay plays the first levels of a seed (ten by default, five of which complete
/// a picture) without drawing, noting the frames of the widest group, of the most parts in
/// flight into the picture and of the most loose pixels a ball phase reaches (over 600 with
/// seed 1); a second run of the same seed stops
/// at each of them and draws it over and over, alternating in rounds with two bare draws:
/// one of the 3D pass's instances only, and one that also draws the same world labels and
/// screen canvases from the renderer's recorded raylib calls. Each scene also says the processor
/// time the process spent per renderer frame, the software rasteriser's threads included.
/// </summary>
internal static class GamePeaks
{
    private const int FrameLimit = 200000;

    public static void Run(string fontPath, int framesPerRun, int rounds, int warmup, int samples, int seed, int levels)
    {
        var peaks = FindPeaks(seed, levels);
        Console.WriteLine($"peaks at frames: widest group {peaks[0].Frame} ({peaks[0].Measure} snakes), flight {peaks[1].Frame} ({peaks[1].Measure} parts), loose pixels {peaks[2].Frame} ({peaks[2].Measure})");
        using var renderer = new RaylibRenderer(fontPath) { RecordBatches = true, MeasureStages = true, Multisampling = samples };
        var game = AutoplayRun.Start(seed, levels);
        var frame = 0;
        Console.WriteLine();
        Console.WriteLine($"{"scene",-16} {"active",7} {"objects",8} {"calls",6} {"renderer ms",12} {"p90",7} {"bare ms",8} {"p90",7} {"ratio",6} {"+screen",8} {"ratio",6}   renderer stages, medians ms: {"gather",7} {"order",6} {"3D",6} {"labels",6} {"UI",6} {"show",6}  bare: {"3D",6} {"show",6}");
        foreach (var (name, at, _) in peaks.OrderBy(p => p.Frame))
        {
            for (; frame < at; frame++)
            {
                game.Advance();
            }

            renderer.View = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var scene = game.Engine.ActiveScene!;
            renderer.Render(scene);
            using var bare = new BareInstancesLoop(renderer, sameScreen: false);
            using var bareScreen = new BareInstancesLoop(renderer, sameScreen: true);
            var whole = new List<double>();
            var floor = new List<double>();
            var floorScreen = new List<double>();
            var stages = new List<RenderStageTimes>();
            var bareStages = new List<RenderStageTimes>();
            for (var i = 0; i < warmup; i++)
            {
                Time(renderer, scene);
                bare.Frame();
                bareScreen.Frame();
            }

            var differing = DifferingPixels(renderer, scene, bareScreen);
            var cpuMs = 0.0;
            var cpuFrames = 0;

            var perRound = Math.Max(1, framesPerRun / rounds);
            for (var round = 0; round < rounds; round++)
            {
                for (var i = 0; i < perRound; i++)
                {
                    floor.Add(bare.Frame());
                    bareStages.Add(new RenderStageTimes(0L, 0L, bare.LastDraw3D, 0L, 0L) { Present = bare.LastPresent });
                }

                for (var i = 0; i < perRound; i++)
                {
                    floorScreen.Add(bareScreen.Frame());
                }

                // Work, not waiting: what a shared machine's load disturbs less than the frame time.
                var cpu0 = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                for (var i = 0; i < perRound; i++)
                {
                    whole.Add(Time(renderer, scene));
                    stages.Add(renderer.Stages);
                }

                cpuMs += (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
                cpuFrames += perRound;
            }

            var w = new FrameStats(name, [.. whole], 0);
            var f = new FrameStats(name, [.. floor], 0);
            var fs = new FrameStats(name, [.. floorScreen], 0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-16} {scene.ActiveRenderers.Length,7} {renderer.ObjectsDrawn,8} {renderer.DrawCalls,6} {w.Median,12:F2} {w.P90,7:F2} {f.Median,8:F2} {f.P90,7:F2} {w.Median / f.Median,6:F2} {fs.Median,8:F2} {w.Median / fs.Median,6:F2}                    {Median(stages, static s => s.Gather),7:F3} {Median(stages, static s => s.Order),6:F3} {Median(stages, static s => s.Draw3D),6:F3} {Median(stages, static s => s.Labels),6:F3} {Median(stages, static s => s.Ui),6:F3} {Median(stages, static s => s.Present),6:F3}        {Median(bareStages, static s => s.Draw3D),6:F3} {Median(bareStages, static s => s.Present),6:F3}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the process's processor time per renderer frame (its own thread and the rasteriser's): {cpuMs / cpuFrames:F2} ms"));
            if (differing != 0)
            {
                Console.WriteLine($"  the bare loop with the same screen did not draw the renderer's frame: {differing} pixels differ");
            }
        }

        Console.WriteLine("+screen: the bare loop also plays back the renderer's raylib calls for world labels and canvases; its frame was checked to be the renderer's, pixel for pixel.");
    }

    /// <summary>Pixels that differ between a frame of the renderer and one of the bare loop with the same screen.</summary>
    private static unsafe int DifferingPixels(RaylibRenderer renderer, Engine.SceneGraph.Scene scene, BareInstancesLoop bare)
    {
        // The process id keeps two benchmarks running at once from overwriting each other's
        // capture.
        var path = Path.Combine(Path.GetTempPath(), $"snake-mosaic-bench-{Environment.ProcessId}.png");
        try
        {
            // The capture has to be requested before the render it applies to; the file is then
            // loaded as soon as Render returns.
            renderer.CaptureNextFrame(path);
            renderer.Render(scene);
            var drawn = Raylib.LoadImage(path);
            Image mine = default;
            // The callback fills the local while bare.Frame() runs, so the image is ready for the
            // lines after that call.
            bare.BeforeShow = () => mine = Raylib.LoadImageFromScreen();
            bare.Frame();
            // Both images are brought to four bytes per pixel, which lets the loop below compare a
            // whole pixel, alpha included, as one uint.
            Raylib.ImageFormat(ref drawn, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref mine, PixelFormat.UncompressedR8G8B8A8);
            var count = drawn.Width * drawn.Height;
            // Images of different sizes count as wholly different. That also makes the loop's
            // condition false from the start, so neither pointer is read beyond its image.
            var differing = drawn.Width == mine.Width && drawn.Height == mine.Height ? 0 : count;
            var a = (uint*)drawn.Data;
            var b = (uint*)mine.Data;
            for (var i = 0; differing < count && i < count; i++)
            {
                differing += a[i] == b[i] ? 0 : 1;
            }

            Raylib.UnloadImage(drawn);
            Raylib.UnloadImage(mine);
            return differing;
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Turns Stopwatch ticks into milliseconds before taking the median: at a frequency of
    /// 10,000,000, 25,000 ticks are 2.5 ms. An empty list gives 0.
    /// </summary>
    private static double Median(List<RenderStageTimes> stages, Func<RenderStageTimes, long> stage)
    {
        var ms = stages.Select(s => stage(s) * 1000.0 / System.Diagnostics.Stopwatch.Frequency).ToArray();
        return new FrameStats(string.Empty, ms, 0).Median;
    }

    private static double Time(RaylibRenderer renderer, Engine.SceneGraph.Scene scene)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        renderer.Render(scene);
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>The frames of the three peaks, from a run that draws nothing.</summary>
    private static (string Name, int Frame, int Measure)[] FindPeaks(int seed, int levels)
    {
        var game = AutoplayRun.Start(seed, levels);
        (int Frame, int Measure) widest = (0, -1), flight = (0, -1), loose = (0, -1);
        for (var frame = 0; frame < FrameLimit && game.Driver.FinishedLevels < levels; frame++)
        {
            game.Advance();
            var manager = GameManager.Instance;
            if (manager is null)
            {
                continue;
            }

            // The frame reached after `frame + 1` steps is the one to stop at.
            var at = frame + 1;
            if (manager.gameStatus == GameStatus.Playing && SnakesManager.Instance is { } snakes && snakes.Snakes.Count > widest.Measure)
            {
                widest = (at, snakes.Snakes.Count);
            }

            if (manager.gameStatus == GameStatus.Pixels)
            {
                if (manager.pixels.Count > flight.Measure)
                {
                    flight = (at, manager.pixels.Count);
                }

                var free = LoosePixels(manager);
                if (free > loose.Measure)
                {
                    loose = (at, free);
                }
            }
        }

        return [("widest group", widest.Frame, widest.Measure), ("flight", flight.Frame, flight.Measure), ("ball phase", loose.Frame, loose.Measure)];
    }

    /// <summary>
    /// Counts the direct children of the pixel parent that carry a Rigidbody; children without one
    /// are not counted as loose.
    /// </summary>
    private static int LoosePixels(GameManager manager)
    {
        var grid = manager.pixelsManager.pixelParent.Transform;
        var count = 0;
        for (var i = 0; i < grid.ChildCount; i++)
        {
            if (grid.GetChild(i).SceneObject.GetComponent<Rigidbody>() is not null)
            {
                count++;
            }
        }

        return count;
    }
}
