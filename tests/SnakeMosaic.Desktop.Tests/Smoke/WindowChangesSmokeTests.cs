using SnakeMosaic.Desktop.Diagnostics;
using StbImageSharp;

namespace SnakeMosaic.Desktop.Tests.Smoke;

/// <summary>
/// The real window under Xvfb, handled roughly from outside (xdotool, and openbox where it is
/// installed so that the window can be minimised): shrunk to a single pixel and back,
/// minimised and restored, full screen and back. The game goes on, and its last frame is drawn
/// as a window left alone draws it.
/// </summary>
[Trait("Category", "Process")]
public sealed class WindowChangesSmokeTests : IDisposable
{
    private const int Frames = 600;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-window-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void TheWindow_ShrunkToNothing_Minimised_AndFullScreen_AndBack_DrawsItsScreenAsAWindowLeftAlone()
    {
        Skip.If(Xvfb() is null || !OnPath("xdotool"), "needs xvfb-run and xdotool");
        var alone = Path.Combine(_folder, "alone");
        var handled = Path.Combine(_folder, "handled");
        var steps = $$"""
            window=$(xdotool search --sync --name 'Snake Mosaic' | head -1)
            for i in $(seq 1 600); do grep -q 'First frame drawn' '{{handled}}/{{FileLogSink.FileName}}' 2>/dev/null && break; sleep 0.1; done
            # Each change is waited for by the size it leaves, not by a fixed pause: on a loaded
            # machine the second F11 came before the first had taken effect.
            size() { xdotool getwindowgeometry --shell "$window" | grep -E '^(WIDTH|HEIGHT)=' | cut -d= -f2 | paste -sd x; }
            until_size() { for i in $(seq 1 200); do [ "$(size)" $1 "$2" ] && return; sleep 0.1; done; }
            sleep 1
            xdotool windowsize --sync "$window" 1 1; sleep 0.7
            xdotool windowsize --sync "$window" 540 960; until_size = 540x960; sleep 0.7
            if [ -n "$wm" ]; then
              xdotool windowminimize --sync "$window"; sleep 0.7
              xdotool windowactivate --sync "$window"; sleep 0.7
            fi
            xdotool windowfocus --sync "$window" 2>/dev/null
            xdotool key --window "$window" F11; until_size != 540x960; sleep 0.7
            xdotool key --window "$window" F11; until_size = 540x960; sleep 0.7
            kill -0 $game 2>/dev/null && echo 'steps done while the game ran'
            """;

        var leftAlone = Task.Run(() => RunGame(alone, string.Empty));
        var (code, output) = RunGame(handled, steps);
        var (aloneCode, aloneOutput) = leftAlone.GetAwaiter().GetResult();

        Assert.True(aloneCode == 0, $"the window left alone: exit code {aloneCode}:\n{aloneOutput}");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.Contains("steps done while the game ran", output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(handled, FileLogSink.FileName));
        Assert.Contains($"Window closed after {Frames} frames.", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);

        var expected = Image(Path.Combine(alone, "shot.png"));
        var actual = Image(Path.Combine(handled, "shot.png"));
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var difference = MeanDifference(expected, actual);
        Assert.True(difference < 2.0, $"the last frames differ by {difference:F2} per channel on average");
    }

    /// <summary>
    /// The choice is kept beside the game's progress in the same store: on a first start it
    /// must not pass for progress of another build, which would be set aside with the choice in it.
    /// </summary>
    [SkippableFact]
    public void AnAntiAliasingChoice_OnTheFirstStart_IsKeptForTheNextRun_AndSetsNoProgressAside()
    {
        Skip.If(Xvfb() is null, "needs xvfb-run");
        var folder = Path.Combine(_folder, "first");
        var dll = Path.Combine(AppContext.BaseDirectory, "SnakeMosaic.Desktop.dll");
        string[] xvfb = ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll, "--data-dir", folder, "--frames", "5"];

        var (first, firstOutput) = WindowSmokeTests.Run(Xvfb()!, [.. xvfb, "--antialias", "2x"], []);
        var firstLog = File.ReadAllText(Path.Combine(folder, FileLogSink.FileName));
        var (second, secondOutput) = WindowSmokeTests.Run(Xvfb()!, xvfb, []);
        var secondLog = File.ReadAllText(Path.Combine(folder, FileLogSink.FileName));

        Assert.True(first == 0 && second == 0, $"exit codes {first}, {second}:\n{firstOutput}\n{secondOutput}");
        Assert.DoesNotContain("cannot read", firstLog, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder, "settings.set-aside-*"));
        Assert.Contains("anti-aliasing 2x", secondLog, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// One run of the game on the home screen for a fixed number of frames of fixed length, in
    /// an Xvfb of its own with a window manager where there is one; <paramref name="steps"/> run beside it.
    /// </summary>
    private static (int Code, string Output) RunGame(string folder, string steps)
    {
        Directory.CreateDirectory(folder);
        var dll = Path.Combine(AppContext.BaseDirectory, "SnakeMosaic.Desktop.dll");
        var script = $$"""
            wm=
            if command -v openbox >/dev/null 2>&1; then openbox >/dev/null 2>&1 & wm=$!; sleep 0.5; fi
            dotnet '{{dll}}' --data-dir '{{folder}}' --frames {{Frames}} --fixed-dt 0.0166666 --seed 1 --ads instant --screenshot '{{folder}}/shot.png' &
            game=$!
            {{steps}}
            wait $game
            code=$?
            [ -n "$wm" ] && kill $wm 2>/dev/null
            exit $code
            """;
        return WindowSmokeTests.Run(Xvfb()!, ["-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script], []);
    }

    private static ImageResult Image(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot {path}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    private static double MeanDifference(ImageResult a, ImageResult b)
    {
        long total = 0;
        for (var i = 0; i < a.Data.Length; i++)
        {
            total += Math.Abs(a.Data[i] - b.Data[i]);
        }

        return (double)total / a.Data.Length;
    }

    private static string? Xvfb() => Tool("xvfb-run");

    private static bool OnPath(string tool) => Tool(tool) is not null;

    private static string? Tool(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);
}
