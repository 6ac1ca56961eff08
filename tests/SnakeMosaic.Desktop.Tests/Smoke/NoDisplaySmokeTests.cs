/*
 * Starts the built game as a child process with its display settings removed or pointing nowhere,
 * then compares its exit code, its console output and its log file with one expected sentence. The
 * log lands in a temporary folder passed as the data directory.
 */
using System.Diagnostics;
using SnakeMosaic.Desktop.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Smoke;

/// <summary>
/// The real executable started for a window where there is no display: one sentence that says
/// so (and that --headless needs none), in the log too, and an error exit, where raylib alone
/// ended the process with a segmentation fault. Run alone with --filter Kind=NoDisplay.
/// </summary>
[Trait("Kind", "NoDisplay")]
public sealed class NoDisplaySmokeTests : IDisposable
{
    /// <summary>
    /// Only named here and left for the game to create, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-nodisplay-" + Guid.NewGuid().ToString("N"));

    [SkippableTheory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":999", "the display :999 cannot be reached")]
    public void TheWindow_WithoutAReachableDisplay_SaysSoInOneSentence_AndExitsWithAnError(string? display, string why)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display question is an X11 one");
        // An X server listens on a socket named after its number, so :999 is looked for as X999.
        Skip.If(display is not null && File.Exists("/tmp/.X11-unix/X" + display.TrimStart(':')), $"a display {display} runs here");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "SnakeMosaic.Desktop.dll"), "--frames", "5", "--data-dir", _folder])
        {
            info.ArgumentList.Add(a);
        }

        // The child inherits the test's environment, so a Wayland session there has to be hidden
        // as well.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        using var game = Process.Start(info)!;
        // Both streams are read while the game runs; otherwise a full pipe could block it and the
        // wait below would run out.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
        }

        // After a kill the process may take a moment to end, and ExitCode can be read only once it
        // has.
        game.WaitForExit();
        var said = output.Result + errors.Result;
        var sentence = $"No display could be opened for the game's window ({why}); --headless runs the game without one.";
        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}:\n{said}");
        Assert.Contains(sentence, said, StringComparison.Ordinal);
        Assert.Contains("ERROR " + sentence, File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName)), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
