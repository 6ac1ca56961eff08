using System.Diagnostics;
using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Desktop.Hosting;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>How a run ends when it cannot do what it was started for: it says so, in the log as well.</summary>
[Collection(ProcessWideState.Name)]
public sealed class RunEndTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-run-end-" + Guid.NewGuid().ToString("N"));

    /// <summary>No level file can be read: a run without a player waits for nobody, it ends with an error.</summary>
    [Theory]
    [InlineData("--autoplay --ads instant")]
    [InlineData("--seed 1")]
    public void AHeadlessRun_WithNoLevelThatLoads_EndsAtOnceWithAnError(string mode)
    {
        var content = ContentWithBrokenLevels();
        string[] args = ["--headless", "--fixed-dt", "0.02", "--frames", "3000", "--data-dir", Path.Combine(_folder, "data"), .. mode.Split(' ')];

        var code = new DesktopHost(CommandLineOptions.Parse(args)) { ContentRoot = content }.Run();

        Assert.Equal(1, code);
        var log = File.ReadAllText(Path.Combine(_folder, "data", FileLogSink.FileName));
        Assert.Contains("ERROR No level can be loaded", log, StringComparison.Ordinal);
        Assert.Contains("nothing to play", log, StringComparison.Ordinal);
        Assert.DoesNotContain("after 3000 frames", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The store made immutable (chattr +i, which holds even for root): the start-up's writes are
    /// refused, and the end of the run says they are lost instead of only that the store closed.
    /// </summary>
    [SkippableFact]
    public void ASessionThatCouldNotBeSaved_SaysAtItsEndWhatIsLost()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        using (SnakeMosaic.Engine.Storage.SqliteStoredSettings.Open(data))
        {
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var store = Path.Combine(data, "settings.db");
        Skip.IfNot(Chattr("+i", store), "chattr +i is not available here");
        try
        {
            var code = new DesktopHost(CommandLineOptions.Parse(["--headless", "--fixed-dt", "0.02", "--frames", "30", "--data-dir", data])).Run();

            Assert.Equal(0, code);
        }
        finally
        {
            Chattr("-i", store);
        }

        var lines = File.ReadAllLines(Path.Combine(data, FileLogSink.FileName));
        var lost = Assert.Single(lines, l => l.Contains("Progress could not be saved", StringComparison.Ordinal));
        Assert.Contains("ERROR", lost, StringComparison.Ordinal);
        Assert.Matches(@"the last \d+ changes? of this session (is|are) lost", lost);
        Assert.Contains("the file is read-only", lost, StringComparison.Ordinal);
        Assert.Contains(store, lost, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains("closed cleanly", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>The game's content with every level file damaged (the rest linked, not copied).</summary>
    private string ContentWithBrokenLevels()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        foreach (var dir in Directory.GetDirectories(source))
        {
            var name = Path.GetFileName(dir);
            if (name != "levels")
            {
                Directory.CreateSymbolicLink(Path.Combine(content, name), dir);
            }
        }

        foreach (var file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        }

        var levels = Directory.CreateDirectory(Path.Combine(content, "levels")).FullName;
        foreach (var level in Directory.GetFiles(Path.Combine(source, "levels"), "*.json"))
        {
            File.WriteAllText(Path.Combine(levels, Path.GetFileName(level)), "{ \"objects\": [");
        }

        return content;
    }

    private static bool Chattr(string change, string file)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [change, file]) { RedirectStandardError = true, UseShellExecute = false })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
