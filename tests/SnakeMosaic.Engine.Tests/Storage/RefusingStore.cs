using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Storage;
using SQLitePCL;

namespace SnakeMosaic.Engine.Tests.Storage;

/// <summary>A store whose disk can be made to refuse writes, as a full disk or a read-only file does.</summary>
internal sealed class RefusingStore : IStoredSettings
{
    public MemoryStoredSettings Disk { get; } = new();

    /// <summary>The SQLite error every write meets while set (13 is a full disk, 8 a read-only file).</summary>
    public int? Refuse { get; set; }

    /// <summary>Every batch that reached the disk, in order.</summary>
    public List<KeyValuePair<string, string>[]> Written { get; } = [];

    public bool HasKey(string name) => Disk.HasKey(name);

    public string GetString(string name) => Disk.GetString(name);

    public void SetString(string name, string value) => SetStrings([new(name, value)]);

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        if (Refuse is { } code)
        {
            throw new SqliteException(code == raw.SQLITE_FULL ? "database or disk is full" : "attempt to write a readonly database", code);
        }

        Written.Add([.. entries]);
        Disk.SetStrings(entries);
    }
}
