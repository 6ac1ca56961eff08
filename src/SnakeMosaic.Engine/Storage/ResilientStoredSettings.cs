using System.Data.Common;
using Microsoft.Data.Sqlite;
using SnakeMosaic.Engine.Diagnostics;
using SQLitePCL;

namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// Stored settings that keep the game going when the disk refuses a write (a read-only file, a
/// full disk, a failing drive): the refused entries wait in memory, reads see them, and every
/// later write or <see cref="Retry"/> tries them again. Waiting entries are always written
/// together with the next ones in one step, so entries that one event changed together still
/// land together or not at all.
/// </summary>
public sealed class ResilientStoredSettings : IStoredSettings, IDamagedEntryArchive, ISaveStatus, IStoreUpkeep
{
    private readonly IStoredSettings _inner;
    private readonly string _location;
    private readonly Action? _writeProbe;
    private readonly Dictionary<string, string> _waiting = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _flush = [];

    /// <param name="inner">The store that writes to disk.</param>
    /// <param name="location">Where the progress is kept, named in messages (a file path).</param>
    /// <param name="writeProbe">Throws when the store cannot be written; run now and whenever a
    /// retry finds nothing waiting but saving still marked as failed.</param>
    public ResilientStoredSettings(IStoredSettings inner, string location, Action? writeProbe = null)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(location);
        _inner = inner;
        _location = location;
        _writeProbe = writeProbe;
        Problem = string.Empty;
        Reason = string.Empty;
        if (writeProbe is not null)
        {
            TryWrite(writeProbe);
        }
    }

    public bool IsSaving => Problem.Length == 0;

    public string Problem { get; private set; }

    public string Reason { get; private set; }

    public int UnsavedChanges { get; private set; }

    /// <summary>How many entries wait to be written.</summary>
    public int WaitingCount => _waiting.Count;

    public IReadOnlyList<DamagedEntry> DamagedEntries =>
        _inner is IDamagedEntryArchive archive ? archive.DamagedEntries : [];

    /// <summary>Raised when saving stops working or works again.</summary>
    public event Action<bool>? SavingChanged;

    public bool HasKey(string name) => _waiting.ContainsKey(name) || _inner.HasKey(name);

    public string GetString(string name) =>
        _waiting.TryGetValue(name, out var value) ? value : _inner.GetString(name);

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        _waiting[name] = value;
        FlushOrCount();
    }

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        StoredEntries.CheckAll(entries);

        foreach (var (name, value) in entries)
        {
            _waiting[name] = value;
        }

        FlushOrCount();
    }

    public void ReplaceDamaged(string name, string value, string reason)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(reason);
        if (_inner is IDamagedEntryArchive archive && TryWrite(() => archive.ReplaceDamaged(name, value, reason)))
        {
            return;
        }

        // The damaged text is not kept aside by the store this time: the log keeps it.
        Log.Warning($"Stored entry {name} held unreadable text \"{_inner.GetString(name)}\" ({reason}); it is replaced.");
        SetString(name, value);
    }

    public string? KeptAsideAtOpen => (_inner as IStoreUpkeep)?.KeptAsideAtOpen;

    public IReadOnlyList<string> SomeNames(int count) => _inner is IStoreUpkeep upkeep ? upkeep.SomeNames(count) : [];

    public string SetAsideAll() =>
        _inner is IStoreUpkeep upkeep ? upkeep.SetAsideAll() : throw new NotSupportedException($"The store in {_location} cannot set its entries aside.");

    public void Checkpoint() => (_inner as IStoreUpkeep)?.Checkpoint();

    public bool Retry() => _waiting.Count > 0 ? Flush() : IsSaving || _writeProbe is null || TryWrite(_writeProbe);

    private void FlushOrCount()
    {
        if (!Flush())
        {
            UnsavedChanges++;
        }
    }

    /// <summary>Writes every waiting entry in one step; true when nothing waits any more.</summary>
    private bool Flush()
    {
        if (_waiting.Count == 0)
        {
            return true;
        }

        _flush.Clear();
        _flush.AddRange(_waiting);
        if (!TryWrite(WriteWaiting))
        {
            return false;
        }

        _waiting.Clear();
        UnsavedChanges = 0;
        return true;
    }

    private void WriteWaiting() => _inner.SetStrings(_flush);

    private bool TryWrite(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is DbException or IOException or UnauthorizedAccessException)
        {
            var (reason, problem) = Describe(ex);
            Reason = reason;
            if (problem != Problem)
            {
                Log.Warning(
                    $"Progress cannot be saved in {_location}: {problem}. The game goes on and saves it as soon as it can.");
                var wasSaving = IsSaving;
                Problem = problem;
                if (wasSaving)
                {
                    SavingChanged?.Invoke(false);
                }
            }

            return false;
        }

        if (!IsSaving)
        {
            Problem = string.Empty;
            Reason = string.Empty;
            Log.Info($"Progress is saved again in {_location}.");
            SavingChanged?.Invoke(true);
        }

        return true;
    }

    /// <summary>The reason of a failed write in plain words, and the same with the store's own text in brackets.</summary>
    internal static (string Plain, string Detailed) Describe(Exception ex)
    {
        var plain = ex switch
        {
            SqliteException { SqliteErrorCode: raw.SQLITE_FULL } => "the disk is full",
            SqliteException { SqliteErrorCode: raw.SQLITE_READONLY } => "the file is read-only",
            SqliteException { SqliteErrorCode: raw.SQLITE_PERM or raw.SQLITE_AUTH } => "the system does not allow writing to it",
            SqliteException { SqliteErrorCode: raw.SQLITE_IOERR } => "the disk reported an error while writing",
            SqliteException { SqliteErrorCode: raw.SQLITE_BUSY or raw.SQLITE_LOCKED } => "something else holds the file",
            SqliteException { SqliteErrorCode: raw.SQLITE_CANTOPEN } => "the file cannot be opened",
            UnauthorizedAccessException => "the system does not allow writing to it",
            _ => "writing failed",
        };
        return (plain, $"{plain} ({ex.Message})");
    }
}
