namespace SnakeMosaic.Engine.Storage;

/// <summary>Stored settings that live only as long as the object: for tests and tools.</summary>
public sealed class MemoryStoredSettings : IStoredSettings, IDamagedEntryArchive, IStoreUpkeep
{
    /// <summary>
    /// Ordinal comparison keeps names that differ only in case as separate entries.
    /// </summary>
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private readonly List<DamagedEntry> _damaged = [];

    /// <summary>The raw entries as stored, for checks that look beneath the interface.</summary>
    public IReadOnlyDictionary<string, string> Entries => _entries;

    /// <summary>
    /// Hands out the live list, so later replacements show up in a reference already held.
    /// </summary>
    public IReadOnlyList<DamagedEntry> DamagedEntries => _damaged;

    /// <summary>As a file store reports a damaged file it kept aside at open (tests set it).</summary>
    public string? KeptAsideAtOpen { get; set; }

    /// <summary>The entries of every <see cref="SetAsideAll"/>, oldest first.</summary>
    public List<IReadOnlyDictionary<string, string>> SetAside { get; } = [];

    /// <summary>How many times the store was asked to fold its log in.</summary>
    public int Checkpoints { get; private set; }

    public IReadOnlyList<string> SomeNames(int count) => [.. _entries.Keys.Take(count)];

    public string SetAsideAll()
    {
        SetAside.Add(new Dictionary<string, string>(_entries, StringComparer.Ordinal));
        _entries.Clear();
        return $"memory (set aside {SetAside.Count})";
    }

    public void Checkpoint() => Checkpoints++;

    public bool HasKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _entries.ContainsKey(name);
    }

    public string GetString(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A missing name and a stored empty text look alike here; HasKey tells them apart.
        return _entries.TryGetValue(name, out var value) ? value : string.Empty;
    }

    public void SetString(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        _entries[name] = value;
    }

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        // Runs before the loop, so a throw here leaves the dictionary unchanged.
        StoredEntries.CheckAll(entries);

        foreach (var (name, value) in entries)
        {
            _entries[name] = value;
        }
    }

    public void ReplaceDamaged(string name, string value, string reason)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(reason);
        // The old text must be read before the overwrite below, or it would be lost.
        if (_entries.TryGetValue(name, out var old))
        {
            _damaged.Add(new DamagedEntry(name, old, reason, DateTimeOffset.UtcNow));
        }

        _entries[name] = value;
    }
}
