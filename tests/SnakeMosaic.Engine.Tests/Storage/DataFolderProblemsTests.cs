/*
 * Opens the settings store on data folders with something wrong in them, then checks both the
 * message and what is left on disk. A separate theory hands ready-made exceptions to
 * StorageTrouble, so no disk has to be filled. The constructor registers _log before any store is
 * opened, which lets it catch warnings raised while opening, and Dispose removes it again before
 * the folder goes.
 */
using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Storage;
using SQLitePCL;

namespace SnakeMosaic.Engine.Tests.Storage;

/// <summary>
/// A data folder the store cannot use: the player gets one sentence that names the place and
/// what to do, and nothing of theirs is moved or deleted.
/// </summary>
public sealed class DataFolderProblemsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public DataFolderProblemsTests() => Log.AddFlowSink(_log);

    [Theory]
    [InlineData(SqliteStoredSettings.FileName)]
    [InlineData(SqliteStoredSettings.LockFileName)]
    public void A_folder_where_a_file_of_the_store_belongs_is_named_and_left_alone(string name)
    {
        // The database and the lock file are each replaced by a folder with a file inside, so that
        // moving or emptying the folder would be noticed.
        var inTheWay = _folder.File(name);
        Directory.CreateDirectory(inTheWay);
        File.WriteAllText(Path.Combine(inTheWay, "mine.txt"), "the player's");

        var refused = Assert.Throws<DataFolderUnusableException>(() => SqliteStoredSettings.Open(_folder.Path));

        Assert.Contains($"{inTheWay} is a folder", refused.Message, StringComparison.Ordinal);
        Assert.Equal("the player's", File.ReadAllText(Path.Combine(inTheWay, "mine.txt")));
        Assert.Empty(Directory.GetFiles(_folder.Path, "settings.damaged-*"));
    }

    [SkippableFact]
    public void A_folder_where_no_file_can_be_made_says_so_and_what_to_do()
    {
        // /proc refuses new files even to root, which an ordinary folder without write permission
        // would not. Elsewhere the test is reported as skipped, not as passed.
        Skip.IfNot(OperatingSystem.IsLinux() && Directory.Exists("/proc/self"), "needs /proc");

        var refused = Assert.Throws<DataFolderUnusableException>(() => SqliteStoredSettings.Open("/proc"));

        Assert.StartsWith("Files cannot be made in /proc", refused.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_store_file_is_reported_and_kept_not_silently_reused()
    {
        var database = _folder.File(SqliteStoredSettings.FileName);
        File.WriteAllBytes(database, []);

        // Opening must succeed here and give a store that can be written to. The using block
        // closes it before the files are examined.
        using (var store = SqliteStoredSettings.Open(_folder.Path))
        {
            store.SetString("Coin", "100");
        }

        var kept = Assert.Single(Directory.GetFiles(_folder.Path, "settings.damaged-*.db"));
        // Zero length shows that the file set aside is the old one, not the new store holding
        // "Coin".
        Assert.Equal(0, new FileInfo(kept).Length);
        var warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(database, StringComparison.Ordinal));
        Assert.Contains("empty file", warning.Message, StringComparison.Ordinal);
        Assert.Contains(kept, warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The texts are keys into the switch below. One that matches no arm there becomes the plain
    /// I/O error, so both places must be changed together.
    /// </summary>
    public static TheoryData<string, bool> Errors => new()
    {
        { "no space left (errno 28)", true },
        { "SQLite: database or disk is full, inside another error", true },
        { "permission denied (errno 13)", false },
        { "SQLite: disk I/O error on a disk with room", false },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_full_disk_is_recognised_under_its_many_names(string error, bool full)
    {
        // The full disk appears once as error code 28 and once as SQLite's own code inside another
        // exception, so recognising it means looking at inner exceptions too. The other two are
        // storage errors that must not be taken for it.
        Exception ex = error switch
        {
            "no space left (errno 28)" => new IOException("No space left on device", 28),
            "SQLite: database or disk is full, inside another error" =>
                new InvalidOperationException("level end", new SqliteException("database or disk is full", raw.SQLITE_FULL)),
            "permission denied (errno 13)" => new IOException("Permission denied", 13),
            _ => new SqliteException("disk I/O error", raw.SQLITE_IOERR),
        };

        Assert.Equal(full, StorageTrouble.IsDiskFull(_folder.Path, ex));
        // The explanation must agree with the check: its opening about the disk appears for a full
        // disk and for no other case here.
        Assert.Equal(full, StorageTrouble.Explain(_folder.Path, ex).StartsWith("The disk that holds", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Log.RemoveFlowSink(_log);
        _folder.Dispose();
    }
}
