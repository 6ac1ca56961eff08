using System.Globalization;
using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// The stored settings in one SQLite file in the data folder. Each set is its own transaction
/// in WAL mode with <c>synchronous=FULL</c>, so it is on disk when the call returns and a crash
/// (or a power cut) at any moment leaves every entry either old or new. One copy of the game
/// owns a data folder at a time: a second one is refused at open with
/// <see cref="DataFolderInUseException"/>.
/// </summary>
public sealed partial class SqliteStoredSettings : IStoredSettings, IDamagedEntryArchive, IStoreUpkeep, IDisposable
{
    public const string FileName = "settings.db";

    /// <summary>Held (locked) by the copy of the game that owns the data folder.</summary>
    public const string LockFileName = "settings.lock";

    // Another process holding the lock file: Windows sharing/lock violation, EAGAIN on Linux
    // (11) and macOS (35).
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS settings (
            name  TEXT NOT NULL PRIMARY KEY,
            value TEXT NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS damaged_entries (
            id      INTEGER PRIMARY KEY,
            name    TEXT NOT NULL,
            value   TEXT NOT NULL,
            reason  TEXT NOT NULL,
            kept_at TEXT NOT NULL
        );
        """;

    // The columns each table must have, in order, for an existing file to count as ours.
    private static readonly (string Table, string Columns)[] Tables =
    [
        ("settings", "name,value"),
        ("damaged_entries", "id,name,value,reason,kept_at"),
    ];

    private readonly FileStream _folderLock;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _get;
    private readonly SqliteCommand _set;
    private readonly SqliteCommand _archive;
    private readonly Lock _gate = new();
    private bool _disposed;

    private SqliteStoredSettings(string folder, FileStream folderLock, SqliteConnection connection)
    {
        Folder = folder;
        DatabasePath = Path.Combine(folder, FileName);
        _folderLock = folderLock;
        _connection = connection;
        _get = Prepare("SELECT value FROM settings WHERE name = $name", "$name");
        _set = Prepare(
            "INSERT INTO settings (name, value) VALUES ($name, $value) " +
            "ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            "$name",
            "$value");
        _archive = Prepare(
            "INSERT INTO damaged_entries (name, value, reason, kept_at) " +
            "SELECT name, value, $reason, $keptAt FROM settings WHERE name = $name",
            "$name",
            "$reason",
            "$keptAt");
    }

    /// <summary>The absolute data folder that holds the database.</summary>
    public string Folder { get; }

    /// <summary>The absolute path of the database file.</summary>
    public string DatabasePath { get; }

    public IReadOnlyList<DamagedEntry> DamagedEntries
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                using var query = _connection.CreateCommand();
                query.CommandText = "SELECT name, value, reason, kept_at FROM damaged_entries ORDER BY id";
                using var reader = query.ExecuteReader();
                var entries = new List<DamagedEntry>();
                while (reader.Read())
                {
                    entries.Add(new DamagedEntry(
                        reader.GetString(0),
                        reader.GetString(1),
                        reader.GetString(2),
                        DateTimeOffset.Parse(reader.GetString(3), CultureInfo.InvariantCulture)));
                }

                return entries;
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the settings database in <paramref name="dataFolder"/>, creating the
    /// folder too. A file that is not a readable settings database is moved aside under a name
    /// with a timestamp (with its -wal and -shm files), a fresh one is made and the log says so.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game has the folder open.</exception>
    /// <exception cref="DataFolderUnusableException">The folder cannot hold the store (full disk, no access, a folder in the way).</exception>
    public static SqliteStoredSettings Open(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var folder = Path.GetFullPath(dataFolder);

        // The lock comes first: a copy that is refused must not have changed anything in the folder.
        var folderLock = LockFolder(folder);
        try
        {
            var path = Path.Combine(folder, FileName);
            if (Directory.Exists(path))
            {
                throw new DataFolderUnusableException(folder, StorageTrouble.InTheWay(path, "its saved progress"));
            }

            string? keptAs = null;
            if (FindDamage(path) is { } problem)
            {
                keptAs = MoveAside(path);
                Log.Warning($"The saved progress in {path} could not be read ({problem}); it was kept as {keptAs} and a new game was started.");
            }

            var connection = OpenForWriting(path);
            try
            {
                var store = new SqliteStoredSettings(folder, folderLock, connection) { KeptAsideAtOpen = keptAs };
                Log.Info($"Saved progress is kept in {path}.");
                return store;
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException && ex is not DataFolderUnusableException)
        {
            folderLock.Dispose();
            throw new DataFolderUnusableException(folder, StorageTrouble.Explain(folder, ex), ex);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    public bool HasKey(string name) => Read(name) is not null;

    public string GetString(string name) => Read(name) ?? string.Empty;

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // One statement in autocommit mode is one transaction: committed (and synced) or not at all.
            _set.Parameters[0].Value = name;
            _set.Parameters[1].Value = value;
            _set.ExecuteNonQuery();
        }
    }

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        StoredEntries.CheckAll(entries);

        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var transaction = _connection.BeginTransaction();
            _set.Transaction = transaction;
            try
            {
                foreach (var (name, value) in entries)
                {
                    _set.Parameters[0].Value = name;
                    _set.Parameters[1].Value = value;
                    _set.ExecuteNonQuery();
                }

                transaction.Commit();
            }
            finally
            {
                _set.Transaction = null;
            }
        }
    }

    /// <summary>
    /// Writes to the file and takes the write back, in one transaction that changes nothing:
    /// throws what a real write would meet (a read-only file, a full disk), so the game can say
    /// so at start instead of at the first level end.
    /// </summary>
    public void ProbeWrite()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var transaction = _connection.BeginTransaction();
            using var probe = _connection.CreateCommand();
            probe.Transaction = transaction;
            probe.CommandText =
                "INSERT INTO damaged_entries (name, value, reason, kept_at) VALUES ('', '', 'write probe', ''); " +
                "DELETE FROM damaged_entries WHERE id = last_insert_rowid();";
            probe.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    public void ReplaceDamaged(string name, string value, string reason)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(reason);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var transaction = _connection.BeginTransaction();
            _archive.Transaction = transaction;
            _set.Transaction = transaction;
            try
            {
                _archive.Parameters[0].Value = name;
                _archive.Parameters[1].Value = reason;
                _archive.Parameters[2].Value = DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture);
                _archive.ExecuteNonQuery();
                _set.Parameters[0].Value = name;
                _set.Parameters[1].Value = value;
                _set.ExecuteNonQuery();
                transaction.Commit();
            }
            finally
            {
                _archive.Transaction = null;
                _set.Transaction = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            TryCheckpoint();
            _get.Dispose();
            _set.Dispose();
            _archive.Dispose();
            _connection.Dispose();
            _folderLock.Dispose();
        }
    }

    private string? Read(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _get.Parameters[0].Value = name;
            return _get.ExecuteScalar() as string;
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var parameterName in parameterNames)
        {
            command.Parameters.Add(parameterName, SqliteType.Text);
        }

        command.Prepare();
        return command;
    }
}
