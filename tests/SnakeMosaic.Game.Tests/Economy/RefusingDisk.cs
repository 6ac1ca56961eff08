using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Storage;
using SQLitePCL;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// Saved progress over a memory store that records every write and can be made to refuse
/// writes the way a full disk does.
/// </summary>
internal sealed class RefusingDisk(MemoryStoredSettings disk) : IStoredSettings
{
    public bool Full { get; set; }

    /// <summary>Every write that reached the disk, one list per transaction.</summary>
    public List<KeyValuePair<string, string>[]> Transactions { get; } = [];

    public bool HasKey(string name) => disk.HasKey(name);

    public string GetString(string name) => disk.GetString(name);

    public void SetString(string name, string value) => SetStrings([new(name, value)]);

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        if (Full)
        {
            throw new SqliteException("SQLite Error 13: 'database or disk is full'.", raw.SQLITE_FULL);
        }

        Transactions.Add([.. entries]);
        disk.SetStrings(entries);
    }
}
