using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Desktop.Hosting;

namespace SnakeMosaic.Desktop.Tests.Hosting;

[Collection(ProcessWideState.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-headless-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AHeadlessDemoRun_RunsItsFrames_AndLogsToTheDataFolder()
    {
        var options = CommandLineOptions.Parse(["--headless", "--demo", "--frames", "30", "--fixed-dt", "0.02", "--data-dir", _folder]);

        var code = new DesktopHost(options).Run();

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName));
        Assert.Contains("Headless run ended after 30 frames.", log, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLogFile_StartsAfreshEachRun_AndKeepsTheLastRunBesideIt()
    {
        Directory.CreateDirectory(_folder);
        using (var first = FileLogSink.Open(_folder))
        {
            first.Write(SnakeMosaic.Engine.Diagnostics.LogLevel.Info, "first run");
        }

        using (var second = FileLogSink.Open(_folder))
        {
            second.Write(SnakeMosaic.Engine.Diagnostics.LogLevel.Error, "second run");
        }

        var current = File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName));
        var previous = File.ReadAllText(Path.Combine(_folder, FileLogSink.FileName + ".1"));
        Assert.Contains("ERROR second run", current, StringComparison.Ordinal);
        Assert.DoesNotContain("first run", current, StringComparison.Ordinal);
        Assert.Contains("first run", previous, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
