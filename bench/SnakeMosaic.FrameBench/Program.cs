using System.Globalization;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;

namespace SnakeMosaic.FrameBench;

/// <summary>
/// Frame times of the demo scene against a bare loop that draws only its spheres, both in one
/// unpaced window (no vsync, no frame cap). Run it under Xvfb on a machine without a display:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/SnakeMosaic.FrameBench
/// Options: --spheres N (2000), --frames N (300), --warmup N (120).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var spheres = Option(args, "--spheres", 2000);
        var frames = Option(args, "--frames", 300);
        var warmup = Option(args, "--warmup", 120);

        using var window = RaylibWindow.Open(paced: false);
        Console.WriteLine($"{spheres} spheres, {warmup} warm-up frames, {frames} measured frames, window {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()}");

        var bare = BareSphereLoop.Run(spheres, warmup, frames);
        var (whole, engine, render) = DemoLoop.Run(spheres, warmup, frames);

        Console.WriteLine();
        Console.WriteLine($"{"run",-34} {"median ms",10} {"p90 ms",8} {"bytes/frame",12}");
        foreach (var s in new[] { bare, whole, engine, render })
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.Name,-34} {s.Median,10:F2} {s.P90,8:F2} {s.BytesPerFrame,12:F1}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio demo / bare (medians): {whole.Median / bare.Median:F2}"));
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }
}
