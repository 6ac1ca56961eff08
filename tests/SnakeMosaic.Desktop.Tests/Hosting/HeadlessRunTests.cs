/*
 * Runs the desktop host headless and drives the file log sink directly, then checks exit codes and
 * the log files left on disk. xUnit builds a new instance for each test, so each one works in its
 * own randomly named temporary folder, which Dispose removes. The folder is both the data folder
 * handed to the host and the place where the log and its ".1" predecessor appear.
 */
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
        // The block closes the first sink before the second opens, so the second finds a finished
        // file that it can move to ".1".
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

    [Fact]
    public void ARefusedSecondCopy_LeavesTheRunningCopysLogAsItIs()
    {
        Directory.CreateDirectory(_folder);
        var logPath = Path.Combine(_folder, FileLogSink.FileName);
        // Holding the settings store open plays the part of the running copy. It stays open until
        // the method ends, so the host meets it during Run and has to give up with code 1.
        using var running = SnakeMosaic.Engine.Storage.SqliteStoredSettings.Open(_folder);
        File.WriteAllText(logPath, "the running copy's log\n");
        var options = CommandLineOptions.Parse(["--headless", "--demo", "--frames", "5", "--data-dir", _folder]);

        var code = new DesktopHost(options).Run();

        Assert.Equal(1, code);
        // Opening the log sink rotates the file, so the host may touch the log only once it has
        // the store.
        Assert.Equal("the running copy's log\n", File.ReadAllText(logPath));
        Assert.False(File.Exists(logPath + ".1"), "the running copy's log was rotated away");
    }

    [Fact]
    public void TheLogFile_ThatCannotBeWritten_NeverThrows_AndSaysSoOnce()
    {
        var report = new StringWriter();
        var sink = new FileLogSink(new FullDiskWriter(), Path.Combine(_folder, FileLogSink.FileName), report);

        sink.Write(SnakeMosaic.Engine.Diagnostics.LogLevel.Info, "one");
        sink.Write(SnakeMosaic.Engine.Diagnostics.LogLevel.Error, "two");
        sink.Dispose();

        Assert.False(sink.IsWriting);
        // Two failed writes and a failed close must add up to one report line; empty entries are
        // dropped so that the closing newline doesn't count as another.
        var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("can no longer be written", line, StringComparison.Ordinal);
        // The exception's message doesn't contain these words, so the sink has to put the cause in
        // its own terms.
        Assert.Contains("is full", line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, which can block
        // the delete below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The full-disk test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>A writer on a full disk: every write and the final flush fail as the OS reports it.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's other Write and WriteLine overloads end up here by default, so this one
        /// override makes them fail too.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device", 28);

        protected override void Dispose(bool disposing) => throw new IOException("No space left on device", 28);
    }
}
