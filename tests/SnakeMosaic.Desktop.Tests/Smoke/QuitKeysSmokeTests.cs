/*
 * Drives the real game from a bash script that starts it, waits for its log to show that the font
 * is loaded, and sends Ctrl+Q through xdotool. The script waits up to 60 seconds for the log and
 * presses up to ten times, a second apart. If the game is still there about ten seconds later, it
 * prints a marker and ends it by signal. The test then reads the exit code, the output and the
 * log.
 */
using SnakeMosaic.Desktop.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Smoke;

/// <summary>Ctrl+Q pressed in the real window (through the X test extension) ends the game cleanly.</summary>
public sealed class QuitKeysSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-quit-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void CtrlQ_InTheWindow_EndsTheGameCleanly_WithAClosingLogLine()
    {
        var launcher = WindowSmokeTests.Launcher();
        Skip.If(launcher is null || !OnPath("xdotool"), "needs a display (or xvfb-run) and xdotool");
        // The script passes this folder as the data directory, so the game writes its log here and
        // both the script and the last assertion can read it.
        var log = Path.Combine(_folder, FileLogSink.FileName);
        var dll = Path.Combine(AppContext.BaseDirectory, "SnakeMosaic.Desktop.dll");

        // A quick tap, as xdotool types it: both keys go down and up within one frame.
        var script = $$"""
            dotnet '{{dll}}' --data-dir '{{_folder}}' &
            game=$!
            for i in $(seq 1 600); do grep -q 'Font atlas' '{{log}}' 2>/dev/null && break; sleep 0.1; done
            window=$(xdotool search --sync --name 'Snake Mosaic' | head -1)
            # A loaded machine may still be building the first frame: press again until the game goes.
            for attempt in 1 2 3 4 5 6 7 8 9 10; do
              sleep 1
              kill -0 $game 2>/dev/null || break
              xdotool windowfocus --sync "$window" 2>/dev/null
              xdotool key ctrl+q
            done
            for i in $(seq 1 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
            if kill -0 $game 2>/dev/null; then echo 'still running after Ctrl+Q'; kill -TERM $game; fi
            wait $game
            """;
        // The prefix ends with the program the launcher would run. Dropping that entry lets bash
        // take its place, so the whole script, xdotool included, runs on the same display as the
        // game. An empty prefix means no wrapper, and bash is started directly.
        var prefix = launcher!.Value.Prefix.Length == 0 ? [] : launcher.Value.Prefix[..^1];
        var file = prefix.Length == 0 ? "bash" : launcher.Value.File;
        var (code, output) = WindowSmokeTests.Run(file, prefix, prefix.Length == 0 ? ["-c", script] : ["bash", "-c", script]);

        // The script's last command is wait on the game, so this is the game's own exit code.
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.DoesNotContain("still running", output, StringComparison.Ordinal);
        // A zero exit code does not tell why the game ended; this line ties it to the key press.
        Assert.Contains("Snake Mosaic closed cleanly (Ctrl+Q)", File.ReadAllText(log), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // The folder is missing when the test was skipped before the game started.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Looks for a file of exactly this name in each PATH folder. An unset PATH becomes an empty
    /// list, and the answer is false.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
