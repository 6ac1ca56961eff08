using System.Diagnostics;
using StbImageSharp;

namespace SnakeMosaic.Desktop.Tests.Smoke;

/// <summary>
/// Runs the real executable in a window (under Xvfb when there is no display), lets it draw
/// the demo scene and checks the screenshot it wrote: the right size, and both the 3D view
/// and the screen panel visibly drawn, with the right side of the world on the right.
/// </summary>
[Trait("Category", "Process")]
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-smoke-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void TheDemoScene_DrawsA540By960FrameWithTheWorldAndThePanel()
    {
        var launcher = Launcher();
        Skip.If(launcher is null, "No display and no xvfb-run: the window cannot open on this machine.");
        Directory.CreateDirectory(_folder);
        var shot = Path.Combine(_folder, "shot.png");

        var (code, output) = Run(launcher!.Value.File, launcher.Value.Prefix,
            [DesktopDll(), "--demo", "--frames", "60", "--screenshot", shot, "--data-dir", _folder]);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The 3D view: many shades from lighting, textures and the sphere field.
        Assert.True(DistinctColours(image, 0, 200, 540, 700) > 800, "the 3D view looks blank");

        // The screen panel: the button's green fills its middle, the panel around it is near white.
        Assert.True(IsNear(Pixel(image, 150, 862), (0x3D, 0xDC, 0x84), 40), $"button colour {Pixel(image, 150, 862)}");
        Assert.True(IsNear(Pixel(image, 80, 780), (0xF4, 0xF6, 0xFA), 25), $"panel colour {Pixel(image, 80, 780)}");

        // The big blue sphere stands at +x: it must be drawn in the right half.
        Assert.True(CountNear(image, 270, 480, 540, 640, (0x3A, 0x86, 0xFF), 60) > 500, "the +x sphere is not on the right");
        Assert.True(CountNear(image, 0, 480, 270, 640, (0x3A, 0x86, 0xFF), 60) < 300, "something blue is on the left");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    internal static (string File, string[] Prefix)? Launcher()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return ("dotnet", []);
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate))
            {
                return (candidate, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet"]);
            }
        }

        return null;
    }

    private static string DesktopDll()
    {
        // The desktop build is copied beside the tests through the project reference.
        var dll = Path.Combine(AppContext.BaseDirectory, "SnakeMosaic.Desktop.dll");
        Assert.True(File.Exists(dll), $"{dll} is missing");
        return dll;
    }

    internal static (int Code, string Output) Run(string file, string[] prefix, string[] args, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        foreach (var a in prefix.Concat(args))
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool IsNear((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static int DistinctColours(ImageResult image, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    private static int CountNear(ImageResult image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour, int tolerance)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (IsNear(Pixel(image, x, y), colour, tolerance))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
