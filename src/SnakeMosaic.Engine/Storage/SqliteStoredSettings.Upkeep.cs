using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Storage;

/// <summary>The store's upkeep: entries set aside whole, and the write-ahead log kept small.</summary>
public sealed partial class SqliteStoredSettings
{
    public string? KeptAsideAtOpen { get; private set; }

    /// <summary>Every entry as it stands, by name (what a replay starts from).</summary>
    public IReadOnlyDictionary<string, string> ReadAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT name, value FROM settings ORDER BY name";
            using var reader = query.ExecuteReader();
            var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
            while (reader.Read())
            {
                entries[reader.GetString(0)] = reader.GetString(1);
            }

            return entries;
        }
    }

    public IReadOnlyList<string> SomeNames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var query = _connection.CreateCommand();
            query.CommandText = "SELECT name FROM settings LIMIT $count";
            query.Parameters.AddWithValue("$count", count);
            using var reader = query.ExecuteReader();
            var names = new List<string>();
            while (reader.Read())
            {
                names.Add(reader.GetString(0));
            }

            return names;
        }
    }

    /// <summary>
    /// The copy is a whole database of its own, written by SQLite (the live file and its log
    /// are never copied apart); only once it is complete are the live entries deleted, in one
    /// transaction.
    /// </summary>
    public string SetAsideAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var target = FreeName(DatabasePath, "set-aside");
            using (var copy = _connection.CreateCommand())
            {
                copy.CommandText = "VACUUM INTO $target";
                copy.Parameters.AddWithValue("$target", target);
                copy.ExecuteNonQuery();
            }

            using (var file = new FileStream(target, FileMode.Open, FileAccess.ReadWrite))
            {
                file.Flush(flushToDisk: true);
            }

            using (var clear = _connection.CreateCommand())
            {
                clear.CommandText = "DELETE FROM settings";
                clear.ExecuteNonQuery();
            }

            return target;
        }
    }

    /// <summary>
    /// SQLite folds its log back only every thousand pages on its own, so a store of a few
    /// kilobytes kept a log of megabytes beside it: the game folds it between levels and at close.
    /// </summary>
    public void Checkpoint()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            TryCheckpoint();
        }
    }

    private void TryCheckpoint()
    {
        try
        {
            using var checkpoint = _connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            // A store the disk refuses keeps its log; nothing in it is lost, it is only longer.
            Log.Info($"The saved progress's log in {DatabasePath}-wal was not folded in: {ex.Message}");
        }
    }
}
