using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SnakeMosaic.Engine.Storage;

/// <summary>The store's file on disk: the folder's lock, the look at an existing file, opening, and moving a file aside.</summary>
public sealed partial class SqliteStoredSettings
{
    private static FileStream LockFolder(string folder)
    {
        var lockPath = Path.Combine(folder, LockFileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (Directory.Exists(lockPath))
            {
                throw new DataFolderUnusableException(folder, StorageTrouble.InTheWay(lockPath, "the lock that stops a second copy of the game"));
            }

            // FileShare.None is an OS lock (flock on Unix): the kernel drops it when the owner dies,
            // so a crashed copy never leaves the folder locked.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldByAnotherProcess(ex))
        {
            throw new DataFolderInUseException(folder, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && ex is not DataFolderUnusableException)
        {
            throw new DataFolderUnusableException(folder, StorageTrouble.Explain(folder, ex), ex);
        }
    }

    private static bool IsHeldByAnotherProcess(IOException ex)
    {
        if (ex is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return false;
        }

        return OperatingSystem.IsWindows()
            ? (ex.HResult & 0xFFFF) is WindowsSharingViolation or WindowsLockViolation
            : ex.HResult is LinuxWouldBlock or MacWouldBlock;
    }

    /// <summary>
    /// Looks at an existing database through a read-only connection, which changes nothing on
    /// disk (a read-write one would switch the file's journal mode, and closing it would fold the
    /// -wal file into the database or delete it). Returns why the file cannot serve as the
    /// settings store, or null when it can (or does not exist yet). Errors of the disk or of
    /// access are thrown as they are: moving the file aside would not cure them.
    /// </summary>
    private static string? FindDamage(string path)
    {
        if (!File.Exists(path))
        {
            return File.Exists(path + "-wal") ? "a write-ahead log without its database" : null;
        }

        // SQLite takes an empty file for an empty store; for a player it means progress that vanished.
        if (new FileInfo(path).Length == 0 && !(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0))
        {
            return "it is an empty file, so there was no progress in it to load";
        }

        using var probe = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            probe.Open();
            using var command = probe.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            var verdict = command.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                return $"integrity check: {verdict}";
            }

            foreach (var (table, columns) in Tables)
            {
                command.CommandText =
                    $"SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('{table}') ORDER BY cid)";
                var found = command.ExecuteScalar() as string;
                if (found is not null && found != columns)
                {
                    return $"its table {table} has the columns ({found}) instead of ({columns})";
                }

                // A file of ours always has its settings; without them it would pass for a new game.
                if (found is null && table == "settings")
                {
                    return "it has no settings table";
                }
            }

            return null;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB)
        {
            return ex.Message;
        }
    }

    private static SqliteConnection OpenForWriting(string path)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            using var setup = connection.CreateCommand();
            // WAL: a commit appends to the log, so a crash mid-write leaves the last committed state.
            // FULL: the log is synced at every commit, so a set is on disk when it returns, power
            // cut included; the game writes a handful of entries per level, so the sync is affordable.
            setup.CommandText = "PRAGMA busy_timeout = 5000; PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;" + Schema;
            setup.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One connection lives as long as the store; a pool would only keep the file open after
        // Dispose, which gets in the way of moving a damaged file aside.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString();

    /// <summary>Moves the database and its -wal and -shm files aside together; returns the new name.</summary>
    private static string MoveAside(string path)
    {
        var target = FreeName(path, "damaged");

        // The -wal file belongs to its database: move it first so the two never end up apart
        // under the live name.
        foreach (var suffix in (string[])["-wal", "-shm", ""])
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }

    /// <summary>A name beside <paramref name="path"/> with the label and the time, that no file (nor log) has yet.</summary>
    private static string FreeName(string path, string label)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = Path.Combine(folder, $"{stem}.{label}-{stamp}{extension}");
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = Path.Combine(folder, $"{stem}.{label}-{stamp}-{n}{extension}");
        }

        return target;
    }
}
