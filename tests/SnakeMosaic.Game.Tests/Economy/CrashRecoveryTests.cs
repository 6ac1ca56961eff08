/*
 * Starts the crash writer as a child process on a temporary folder, kills it, and reopens the
 * folder here to see what survived. In the main test the writer prints a start value and then each
 * counter it has finished writing, and those lines are the evidence the store is checked against.
 * The folder admits one open copy at a time, so the test closes its own store before each start
 * and opens it again only once the writer has exited. What it finds becomes the baseline for the
 * next kill.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Storage;
using Xunit.Abstractions;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// Kills a process that writes progress through SafePlayerPrefs at random moments (SIGKILL on
/// Unix: no clean-up runs) and checks the store after each kill.
/// </summary>
[Trait("Category", "Process")]
public sealed class CrashRecoveryTests : IDisposable
{
    /// <summary>
    /// The writer gets the same phrase as an argument; with a different one neither side could
    /// decipher the other's entries.
    /// </summary>
    private const string PassPhrase = "Crash test phrase 20";
    private const string CounterKey = "Counter";
    private const string NoteKey = "Note";
    private const string UntouchedKey = "Untouched";
    private const int Kills = 30;

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and Dispose removes
    /// nothing that another test uses.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snake-mosaic-tests", Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public CrashRecoveryTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void After_a_kill_at_any_moment_every_entry_deciphers_and_the_counter_is_the_last_acknowledged_or_the_next()
    {
        var writer = CrashWriterBuild.Locate();
        var seed = KillSeed.Get();
        // Printed before the first kill, so the seed is in the output even when an assert ends the
        // test early.
        _output.WriteLine(KillSeed.Say(seed));
        var random = new Random(seed);
        // The block disposes the store before the writer starts, which would otherwise be refused
        // the folder.
        using (var store = SqliteStoredSettings.Open(_folder))
        {
            SafePlayerPrefs.Configure(store, PassPhrase);
            StoredNumber.Write(CounterKey, 0);
            SafePlayerPrefs.SetString(NoteKey, NoteFor(0));
            SafePlayerPrefs.SetString(UntouchedKey, "stays as it is");
        }

        var known = 0;
        var knownNote = NoteFor(0);
        var caughtMidStep = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var context = $"seed {seed}, kill {kill}";
            var acknowledged = RunAndKill(writer, random, out var started);
            // Null when the kill came before the writer had printed its start line.
            if (started is { } startValue)
            {
                Assert.True(startValue == known, $"{context}: the writer started from {startValue}, not from {known}");
            }

            // Each step writes the counter, then the note, then acknowledges. A kill may cut one
            // step short: the counter is new and the note still the one from before.
            var last = acknowledged.Count > 0 ? acknowledged[^1] : known;
            // Without a new acknowledgement the note found last time counts, not NoteFor(known):
            // an earlier kill may have left the counter one ahead of its note, and that pair stays
            // until another step completes.
            var noteBefore = acknowledged.Count > 0 ? NoteFor(last) : knownNote;

            // Drops the pooled connections of this process, so the store is read through a new
            // connection.
            SqliteConnection.ClearAllPools();
            using var store = SqliteStoredSettings.Open(_folder);
            SafePlayerPrefs.Configure(store, PassPhrase);
            // NumberStyles.None accepts digits alone, so a sign or stray blanks fail the test too.
            var counter = int.Parse(SafePlayerPrefs.GetString(CounterKey), NumberStyles.None, CultureInfo.InvariantCulture);
            var note = SafePlayerPrefs.GetString(NoteKey);

            Assert.True(counter == last || counter == last + 1, $"{context}: counter {counter} after the last acknowledged {last}");
            Assert.True(
                note == noteBefore || (counter == last + 1 && note == NoteFor(counter)),
                $"{context}: note \"{note}\" beside counter {counter}, last acknowledged {last}");
            Assert.Equal("stays as it is", SafePlayerPrefs.GetString(UntouchedKey));
            Assert.Empty(store.DamagedEntries);
            Assert.Empty(Directory.GetFiles(_folder, "settings.damaged-*"));
            caughtMidStep += note == noteBefore && counter == last + 1 ? 1 : 0;
            // Taken from the store and not from the acknowledgements, because a step that landed
            // unacknowledged is where the next writer starts.
            known = counter;
            knownNote = note;
        }

        _output.WriteLine($"seed {seed}: {Kills} kills, the counter reached {known}, {caughtMidStep} kills caught a step half-done");
    }

    [Fact]
    public void A_running_copy_keeps_others_out_of_its_folder_and_a_killed_one_leaves_it_free()
    {
        var writer = CrashWriterBuild.Locate();
        using var process = Process.Start(WriterStart(writer))!;
        try
        {
            // Waits for the start line, which shows that the writer is up; trying the folder
            // sooner could succeed simply because nobody held it yet.
            ParseStart(process.StandardOutput.ReadLine());

            var refused = Assert.Throws<DataFolderInUseException>(() => SqliteStoredSettings.Open(_folder));
            Assert.Equal(_folder, refused.Folder);
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }

        using var store = SqliteStoredSettings.Open(_folder);
        SafePlayerPrefs.Configure(store, PassPhrase);
        Assert.True(SafePlayerPrefs.HasKey(CounterKey));
    }

    public void Dispose()
    {
        // Pooled connections can keep the database file open, and Windows refuses to delete an
        // open file.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // Mirrors the writer's note, so the two entries written in one step can be checked together.
    private static string NoteFor(int counter) =>
        string.Create(CultureInfo.InvariantCulture, $"note {counter} ") + new string('x', counter % 50);

    /// <summary>
    /// Starts the writer, kills it either during its start-up or after a random number of
    /// acknowledged writes plus a random sliver, and returns every value it acknowledged.
    /// </summary>
    private List<int> RunAndKill(string writer, Random random, out int? started)
    {
        using var process = Process.Start(WriterStart(writer))!;
        var acknowledged = new List<int>();
        started = null;
        // Gives -1 to 24: -1 aims at the start-up, 0 kills soon after the start line, and a higher
        // number waits for that many acknowledgements.
        var writesBeforeKill = random.Next(-1, 25);
        if (writesBeforeKill < 0)
        {
            SpinFor(random.Next(0, 150_000));
        }
        else
        {
            started = ParseStart(process.StandardOutput.ReadLine());
            // The count is tested before ReadLine, so no further line is waited for or swallowed
            // once enough have arrived.
            while (acknowledged.Count < writesBeforeKill && process.StandardOutput.ReadLine() is { } line)
            {
                acknowledged.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }

            // Up to 3 ms more, so that the kill can fall inside the step that follows the last
            // line read.
            SpinFor(random.Next(0, 3_000));
        }

        process.Kill();
        process.WaitForExit();

        // Whatever the writer printed before it died still sits in the pipe.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("start ", StringComparison.Ordinal))
            {
                started = ParseStart(line);
            }
            else
            {
                acknowledged.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
        }

        var errors = process.StandardError.ReadToEnd();
        Assert.True(errors.Length == 0, "the writer failed: " + errors);
        return acknowledged;
    }

    private ProcessStartInfo WriterStart(string writer)
    {
        var start = new ProcessStartInfo(CrashWriterBuild.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so the blanks in the pass phrase need no
        // quoting.
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_folder);
        start.ArgumentList.Add(PassPhrase);
        return start;
    }

    private static int? ParseStart(string? line)
    {
        Assert.NotNull(line);
        Assert.StartsWith("start ", line, StringComparison.Ordinal);
        // Skips the 6 characters of "start ".
        return int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
    }

    private static void SpinFor(int microseconds)
    {
        // Frequency is a long, so the product is computed in 64 bits. At 10,000,000 ticks per
        // second, 3,000 microseconds make 30,000 ticks. The loop spins because a thread sleep is
        // too coarse for such short waits.
        var until = Stopwatch.GetTimestamp() + (microseconds * Stopwatch.Frequency / 1_000_000);
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(20);
        }
    }
}
