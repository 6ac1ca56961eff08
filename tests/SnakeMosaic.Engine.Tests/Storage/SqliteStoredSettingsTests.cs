/*
 * Runs SqliteStoredSettings against real files: reopening, recovery from damage, setting
 * everything aside, folding the write-ahead log and refusing a second opener. xUnit builds a new
 * instance for each test case, so each gets its own TempFolder and log sink, joined to the shared
 * Log in the constructor and taken off it in Dispose. Stores sit in using blocks wherever a test
 * opens the folder again, because a folder that is still open is refused. Log checks filter on
 * this folder's paths, so unrelated lines do not count.
 */
using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

public sealed class SqliteStoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public SqliteStoredSettingsTests() => Log.AddFlowSink(_log);

    /// <summary>
    /// Each name selects a case in MakeDamagedDatabase; a name without a case there ends in its
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> DamagedFiles => ["garbage", "overwritten pages", "another database", "settings table dropped"];

    [Fact]
    public void Reopening_the_folder_keeps_every_value_and_every_kept_entry()
    {
        using (var store = SqliteStoredSettings.Open(_folder.Path))
        {
            store.SetString("Coin", "100");
            store.SetString("Coin", "135");
            store.SetString("Level", "4");
            store.SetString("Broken", "%%%");
            // The damaged "%%%" moves to the kept entries and "0" takes its place, so after
            // reopening GetString gives "0" and DamagedEntries still holds "%%%".
            store.ReplaceDamaged("Broken", "0", "not Base64");
        }

        using var reopened = SqliteStoredSettings.Open(_folder.Path);

        Assert.Equal(("135", "4", "0"), (reopened.GetString("Coin"), reopened.GetString("Level"), reopened.GetString("Broken")));
        var kept = Assert.Single(reopened.DamagedEntries);
        Assert.Equal(("Broken", "%%%"), (kept.Name, kept.Value));
        Assert.Equal(Path.Combine(_folder.Path, SqliteStoredSettings.FileName), reopened.DatabasePath);
        // A healthy reopen may mention the folder at Info level only; a warning here would mean
        // the recovery path had run.
        Assert.DoesNotContain(_log.Lines, line => line.Level != LogLevel.Info && line.Message.Contains(_folder.Path, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_its_wal_and_a_fresh_store_starts(string damage)
    {
        var database = _folder.File(SqliteStoredSettings.FileName);
        MakeDamagedDatabase(database, damage);
        // The bytes are read before Open touches the file, since the copy kept aside must match
        // them exactly. Not every kind of damage leaves a log beside the database, hence the null.
        var original = File.ReadAllBytes(database);
        var originalWal = File.Exists(database + "-wal") ? File.ReadAllBytes(database + "-wal") : null;

        string? reported;
        using (var store = SqliteStoredSettings.Open(_folder.Path))
        {
            // Open must not throw on damage, and the new store must start without old values: one
            // case had stored Coin as 700.
            Assert.False(store.HasKey("Coin"));
            store.SetString("Coin", "100");
            Assert.Equal("100", store.GetString("Coin"));
            reported = store.KeptAsideAtOpen;
        }

        // The pattern ends in ".db", so a "-wal" companion is not counted and Single sees just the
        // database.
        var keptAs = Assert.Single(Directory.GetFiles(_folder.Path, "settings.damaged-*.db"));
        Assert.Equal(keptAs, reported);
        Assert.Equal(original, File.ReadAllBytes(keptAs));
        if (originalWal is not null)
        {
            // SQLite looks for a log named after its database plus "-wal", so the log has to take
            // the kept file's new name to stay usable with it.
            Assert.Equal(originalWal, File.ReadAllBytes(keptAs + "-wal"));
        }

        var warning = Assert.Single(_log.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains(database, StringComparison.Ordinal));
        Assert.Contains(keptAs, warning.Message, StringComparison.Ordinal);

        // The fresh store is sound: opening it again keeps its value and moves nothing more aside.
        using var reopened = SqliteStoredSettings.Open(_folder.Path);
        Assert.Equal("100", reopened.GetString("Coin"));
        Assert.Single(Directory.GetFiles(_folder.Path, "settings.damaged-*.db"));
        Assert.Null(reopened.KeptAsideAtOpen);
    }

    [Fact]
    public void Setting_everything_aside_keeps_a_whole_copy_beside_and_leaves_the_store_empty_and_working()
    {
        using var store = SqliteStoredSettings.Open(_folder.Path);
        store.SetString("old one", "1");
        store.SetString("old two", "2");
        Assert.Equal(["old one", "old two"], store.SomeNames(10).Order());

        // The store stays open throughout; the same instance must take writes afterwards.
        var copy = store.SetAsideAll();

        Assert.Empty(store.SomeNames(10));
        Assert.Equal(_folder.Path, Path.GetDirectoryName(copy));
        Assert.StartsWith("settings.set-aside-", Path.GetFileName(copy), StringComparison.Ordinal);
        // Read-only mode keeps the check from altering the copy, and without pooling the file
        // handle is released on dispose, so the folder can be deleted.
        using (var kept = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False"))
        {
            kept.Open();
            using var query = kept.CreateCommand();
            // The ordered subquery feeds the rows to group_concat by name, so the whole table
            // comes back as one string to compare.
            query.CommandText = "SELECT group_concat(name || '=' || value, ',') FROM (SELECT * FROM settings ORDER BY name)";
            Assert.Equal("old one=1,old two=2", query.ExecuteScalar());
        }

        store.SetString("new", "3");
        Assert.Equal("3", store.GetString("new"));
    }

    [Fact]
    public void A_checkpoint_folds_the_log_into_the_file_and_empties_it_and_closing_leaves_no_log_behind()
    {
        var log = _folder.File(SqliteStoredSettings.FileName) + "-wal";
        using (var store = SqliteStoredSettings.Open(_folder.Path))
        {
            for (var i = 0; i < 40; i++)
            {
                store.SetString("Coin", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            // Each committed write appends at least one whole page plus a frame header to the log,
            // even for the same key. Forty writes with 4096-byte pages therefore pass 163,840
            // bytes.
            Assert.True(new FileInfo(log).Length > 40 * 4096);

            store.Checkpoint();

            // Length throws when the file is missing, so this also shows that the checkpoint
            // empties the log and leaves it in place.
            Assert.Equal(0, new FileInfo(log).Length);
            Assert.Equal("39", store.GetString("Coin"));
            // Written after the checkpoint, so the log has something in it again for closing to
            // fold in.
            store.SetString("Level", "2");
        }

        // Either outcome is accepted: the log deleted on close, or left behind empty.
        Assert.True(!File.Exists(log) || new FileInfo(log).Length == 0);
        using var reopened = SqliteStoredSettings.Open(_folder.Path);
        Assert.Equal(("39", "2"), (reopened.GetString("Coin"), reopened.GetString("Level")));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_the_first_goes_on()
    {
        using (var first = SqliteStoredSettings.Open(_folder.Path))
        {
            first.SetString("Coin", "100");

            // The folder is refused even within one process. The message has to name the folder
            // and the option that picks another.
            var refused = Assert.Throws<DataFolderInUseException>(() => SqliteStoredSettings.Open(_folder.Path));

            Assert.Equal(_folder.Path, refused.Folder);
            Assert.Contains(_folder.Path, refused.Message, StringComparison.Ordinal);
            Assert.Contains("--data-dir", refused.Message, StringComparison.Ordinal);
            // The failed attempt must not have disturbed the first store's hold or its connection.
            first.SetString("Coin", "101");
            Assert.Equal("101", first.GetString("Coin"));
        }

        using var after = SqliteStoredSettings.Open(_folder.Path);
        Assert.Equal("101", after.GetString("Coin"));
    }

    public void Dispose()
    {
        // Log outlives the test, so a sink left on it would go on collecting lines from later
        // ones.
        Log.RemoveFlowSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Leaves a database with the named damage at the path. Each case closes its handles before
    /// returning, because the caller then reads the file's bytes and opens the folder.
    /// </summary>
    private static void MakeDamagedDatabase(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The text is 24 characters repeated 400 times, 9,600 bytes without a SQLite
                // header. The companion files are there so that the log's move can be checked too.
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is not a database. ", 400)));
                File.WriteAllText(path + "-wal", "nor is this a write-ahead log");
                File.WriteAllText(path + "-shm", "shared memory");
                break;

            case "overwritten pages":
                using (var store = SqliteStoredSettings.Open(Path.GetDirectoryName(path)!))
                {
                    // 200 values of 100 characters come to over 20,000 bytes, so the file reaches
                    // well past the 12,288 bytes that the noise below runs up to.
                    for (var i = 0; i < 200; i++)
                    {
                        store.SetString($"name {i}", new string('v', 100));
                    }
                }

                // Pooled connections can keep the file open after their store is disposed, so they
                // are dropped before it is opened raw.
                SqliteConnection.ClearAllPools();
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Page 1 (header and schema) stays; the table pages behind it become noise.
                    file.Position = 4096;
                    // Covers bytes 4096 to 12287, two pages of 4096. The noise is computed rather
                    // than random, so a failure repeats.
                    file.Write(Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251)).ToArray());
                }

                break;

            case "another database":
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    // A valid SQLite file with a table of the right name but without the name and
                    // value columns, so finding a table called settings is not enough.
                    command.CommandText = "CREATE TABLE settings (id INTEGER PRIMARY KEY, blob BLOB); INSERT INTO settings (blob) VALUES (x'00');";
                    command.ExecuteNonQuery();
                }

                break;

            case "settings table dropped":
                using (var store = SqliteStoredSettings.Open(Path.GetDirectoryName(path)!))
                {
                    store.SetString("Coin", "700");
                }

                using (var dropped = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    dropped.Open();
                    using var command = dropped.CreateCommand();
                    // The file stays a sound database that the store itself made; only the table
                    // is gone.
                    command.CommandText = "DROP TABLE settings;";
                    command.ExecuteNonQuery();
                }

                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
