using System.CommandLine;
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
        var spheres = Count("--spheres", 2000, "spheres in the demo scene and the bare loop");
        var frames = Count("--frames", 300, "measured frames per run");
        var warmup = Count("--warmup", 120, "warm-up frames");
        var rounds = Count("--rounds", DefaultRounds, "how many times each run alternates with the bare one");
        var noLod = new Option<bool>("--no-lod") { Description = "the demo draws without level of detail (the bare loop's very triangles)" };
        var game = new Option<bool>("--game") { Description = "the real game's peak scenes, each beside a bare draw of its own instances" };
        var msaa = new Option<int>("--msaa") { Description = "multisampling of --game", DefaultValueFactory = _ => 0 };
        msaa.Validators.Add(result =>
        {
            if (result.Tokens is [var token] && int.TryParse(token.Value, CultureInfo.InvariantCulture, out var value) && value < 0)
            {
                result.AddError("--msaa must be 0 or more.");
            }
        });
        var seed = Count("--seed", 1, "with --game: the autoplay seed whose levels give the peak scenes");
        var levels = Count("--levels", 10, "with --game: how many of that seed's levels are searched for peaks");
        var firstUse = new Option<bool>("--first-use") { Description = "time the driver's first draw with each texture filtering, wrapping and size against the second" };
        var command = new RootCommand("Frame times of the demo scene against a bare loop that draws only its spheres.")
        {
            spheres, frames, warmup, rounds, noLod, game, msaa, seed, levels, firstUse,
        };
        command.SetAction(result => Run(new Settings(
            result.GetValue(spheres),
            result.GetValue(frames),
            result.GetValue(warmup),
            result.GetValue(rounds),
            !result.GetValue(noLod),
            result.GetValue(game),
            result.GetValue(msaa),
            result.GetValue(seed),
            result.GetValue(levels),
            result.GetValue(firstUse))));
        return command.Parse(args).Invoke();
    }

    private static int Run(Settings settings)
    {
        var (spheres, frames, warmup, rounds) = (settings.Spheres, settings.Frames, settings.Warmup, settings.Rounds);
        using var window = RaylibWindow.Open(paced: false);
        if (settings.FirstUse)
        {
            FirstUse.Run();
            return 0;
        }

        if (settings.Game)
        {
            var font = Path.Combine(Engine.Resources.ContentResourceStore.LocateContentRoot(), "fonts", "RocknRollOne-Regular.ttf");
            Console.WriteLine($"the game's peak scenes, {warmup} warm-up frames, {frames} measured frames each, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");
            GamePeaks.Run(font, frames, rounds, warmup, settings.Msaa, settings.Seed, settings.Levels);
            return 0;
        }

        Console.WriteLine($"{spheres} spheres, {warmup} warm-up frames, {frames} measured frames each, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");

        using var bare = new BareSphereLoop(spheres);
        using var demo = new DemoLoop(spheres);

        // Without level of detail the demo draws exactly the bare loop's triangles, which isolates the renderer's own cost.
        demo.Renderer.LevelOfDetail = settings.LevelOfDetail;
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

    // A count below 1 was once taken silently as the default; now it is an error naming the option.
    private static Option<int> Count(string name, int fallback, string description)
    {
        var option = new Option<int>(name) { Description = description, DefaultValueFactory = _ => fallback, HelpName = "N" };
        option.Validators.Add(result =>
        {
            if (result.Tokens is [var token] && int.TryParse(token.Value, CultureInfo.InvariantCulture, out var value) && value < 1)
            {
                result.AddError($"{name} must be at least 1.");
            }
        });
        return option;
    }

    private sealed record Settings(int Spheres, int Frames, int Warmup, int Rounds, bool LevelOfDetail, bool Game, int Msaa, int Seed, int Levels, bool FirstUse);
}
