using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Benchmarks;

/// <summary>
/// The cost of one stored write and one stored read: through SafePlayerPrefs on the SQLite store
/// in a temp folder (a synced commit per write), the SQLite store alone, and the cipher alone
/// (SafePlayerPrefs over the in-memory store).
/// </summary>
[MemoryDiagnoser]
public class SafePlayerPrefsBenchmarks
{
    private const string PassPhrase = "Benchmark phrase 20!";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "snake-mosaic-bench", Guid.NewGuid().ToString("N"));
    private readonly MemoryStoredSettings _memory = new();
    private SqliteStoredSettings _sqlite = null!;
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        _sqlite = SqliteStoredSettings.Open(_folder);
        _sqlite.SetString("raw Coin", "100");
        SafePlayerPrefs.Configure(_sqlite, PassPhrase);
        SafePlayerPrefs.SetString("Coin", "100");
        SafePlayerPrefs.Configure(_memory, PassPhrase);
        SafePlayerPrefs.SetString("Coin", "100");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sqlite.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "SafePlayerPrefs.SetString, SQLite")]
    public void SetStringSqlite()
    {
        SafePlayerPrefs.Configure(_sqlite, PassPhrase);
        SafePlayerPrefs.SetString("Coin", NextValue());
    }

    [Benchmark(Description = "SafePlayerPrefs.GetString, SQLite")]
    public string GetStringSqlite()
    {
        SafePlayerPrefs.Configure(_sqlite, PassPhrase);
        return SafePlayerPrefs.GetString("Coin");
    }

    [Benchmark(Description = "SqliteStoredSettings.SetString (no cipher)")]
    public void RawSetString() => _sqlite.SetString("raw Coin", NextValue());

    [Benchmark(Description = "SqliteStoredSettings.GetString (no cipher)")]
    public string RawGetString() => _sqlite.GetString("raw Coin");

    [Benchmark(Description = "SafePlayerPrefs.SetString, memory (cipher only)")]
    public void SetStringMemory()
    {
        SafePlayerPrefs.Configure(_memory, PassPhrase);
        SafePlayerPrefs.SetString("Coin", NextValue());
    }

    [Benchmark(Description = "SafePlayerPrefs.GetString, memory (cipher only)")]
    public string GetStringMemory()
    {
        SafePlayerPrefs.Configure(_memory, PassPhrase);
        return SafePlayerPrefs.GetString("Coin");
    }

    // Alternates two values so every write really changes the entry.
    private string NextValue() => (_flip ^= 1) == 0 ? "135" : "136";
}
