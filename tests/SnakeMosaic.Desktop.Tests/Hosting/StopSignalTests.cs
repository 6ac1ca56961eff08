/*
 * Starts the real game as a child process, waits until its log shows a level in play, sends it a
 * signal with kill, and checks the exit code and the closing log line. A separate process is
 * needed because the signal would otherwise hit the test runner itself. The log file, written in
 * the data folder, is the only way the test follows the game's progress.
 */
using System.Diagnostics;
using SnakeMosaic.Desktop.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>
/// The game asked to stop from outside (a logout sends SIGTERM, Ctrl+C in a terminal SIGINT):
/// it ends its frame, closes the store and says so, where it used to be killed mid-frame.
/// </summary>
[Trait("Category", "Process")]
public sealed class StopSignalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-signal-" + Guid.NewGuid().ToString("N"));

    [SkippableTheory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void ASignal_EndsTheGameCleanly_WithAClosingLogLine(string signal, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "signals are a Unix matter");
        var log = Path.Combine(_folder, FileLogSink.FileName);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Autoplay gets a level started without a player. No --levels or --frames limit is passed,
        // so the run is not asked to end before the signal comes.
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "SnakeMosaic.Desktop.dll"), "--headless", "--autoplay", "--fixed-dt", "0.02", "--data-dir", _folder])
        {
            info.ArgumentList.Add(a);
        }

        using var game = Process.Start(info)!;
        // Both pipes are drained from the start: a child that fills a redirected pipe nobody reads
        // would block and never reach its end.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // Playing: the first level has started.
            Assert.True(WaitFor(() => File.Exists(log) && ReadShared(log).Contains("Idle -> Playing", StringComparison.Ordinal)), "the game never started playing");

            using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the signal");
        }
        finally
        {
            // Reached with the game still running when an assertion above failed; it must not
            // outlive the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        game.WaitForExit();
        var text = File.ReadAllText(log);
        // The message is built even when the code is 0, so both reads are waited for here; they
        // finish because the process has ended.
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {output.Result}{errors.Result}");
        Assert.Contains($"Snake Mosaic closed cleanly ({reason})", text, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static string ReadShared(string path)
    {
        // Sharing for writing as well lets the log be opened while the game still holds it open
        // and adds to it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static bool WaitFor(Func<bool> condition)
    {
        // Tries every 100 ms for up to 60 seconds, and returns false on timeout so that the
        // caller's assertion can say what was missing.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }
}
