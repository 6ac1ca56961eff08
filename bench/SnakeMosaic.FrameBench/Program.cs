using System.Globalization;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;

namespace SnakeMosaic.FrameBench;

/// <summary>
/// Frame times of the demo scene against a bare loop that draws only its spheres, both in one
/// unpaced window (no vsync, no frame cap), measured in alternating rounds so a busy machine
/// slows both alike. Run it under Xvfb on a machine without a display:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/SnakeMosaic.FrameBench
/// Options: --spheres N (2000), --frames N per run (300), --warmup N (120), --no-lod.
/// --game draws the real game's peak scenes instead, each beside a bare draw of its own
/// instances, found in the first --levels N (10) levels of --seed N (1); --msaa N (0) sets
/// their multisampling. --rounds N (6) sets how many times each
/// run alternates with the bare one: more, shorter rounds follow a shared machine's changing
/// load more closely. --first-use times the GL driver's first draw with each texture
/// filtering, wrapping and size against the second.
/// </summary>
public static class Program
{
    private const int DefaultRounds = 6;

    public static int Main(string[] args)
    {
        var spheres = Option(args, "--spheres", 2000);
        var frames = Option(args, "--frames", 300);
        var warmup = Option(args, "--warmup", 120);
        var rounds = Option(args, "--rounds", DefaultRounds);

        using var window = RaylibWindow.Open(paced: false);
        if (args.Contains("--first-use"))
        {
            FirstUse.Run();
            return 0;
        }

        if (args.Contains("--game"))
        {
            var font = Path.Combine(Engine.Resources.ContentResourceStore.LocateContentRoot(), "fonts", "RocknRollOne-Regular.ttf");
            Console.WriteLine($"the game's peak scenes, {warmup} warm-up frames, {frames} measured frames each, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");
            GamePeaks.Run(font, frames, rounds, warmup, Samples(args), Option(args, "--seed", 1), Option(args, "--levels", 10));
            return 0;
        }

        Console.WriteLine($"{spheres} spheres, {warmup} warm-up frames, {frames} measured frames each, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");

        using var bare = new BareSphereLoop(spheres);
        using var demo = new DemoLoop(spheres);

        // Without level of detail the demo draws exactly the bare loop's triangles, which isolates the renderer's own cost.
        demo.Renderer.LevelOfDetail = !args.Contains("--no-lod");
        for (var i = 0; i < warmup; i++)
        {
            bare.Frame();
            demo.Frame();
        }

        var bareTimes = new List<double>();
        var wholeTimes = new List<double>();
        var engineTimes = new List<double>();
        var renderTimes = new List<double>();
        long engineBytes = 0, renderBytes = 0;
        var perRound = Math.Max(1, frames / rounds);
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < perRound; i++)
            {
                bareTimes.Add(bare.Frame());
            }

            for (var i = 0; i < perRound; i++)
            {
                var (e, r, eb, rb) = demo.Frame();
                engineTimes.Add(e);
                renderTimes.Add(r);
                wholeTimes.Add(e + r);
                engineBytes += eb;
                renderBytes += rb;
            }
        }

        var stats = new[]
        {
            new FrameStats("bare instanced spheres", [.. bareTimes], 0),
            new FrameStats("demo scene (engine + renderer)", [.. wholeTimes], engineBytes + renderBytes),
            new FrameStats("  of which engine.Frame()", [.. engineTimes], engineBytes),
            new FrameStats("  of which renderer.Render()", [.. renderTimes], renderBytes),
        };

        Console.WriteLine($"  demo: {demo.Renderer.ObjectsDrawn} objects drawn in {demo.Renderer.DrawCalls} draw calls of the 3D pass");
        Console.WriteLine();
        Console.WriteLine($"{"run",-34} {"median ms",10} {"p90 ms",8} {"bytes/frame",12}");
        foreach (var s in stats)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Name,-34} {s.Median,10:F2} {s.P90,8:F2} {s.BytesPerFrame,12:F1}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio demo / bare (medians): {stats[1].Median / stats[0].Median:F2}"));
        return 0;
    }

    private static int Samples(string[] args)
    {
        var i = Array.IndexOf(args, "--msaa");
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }
}
