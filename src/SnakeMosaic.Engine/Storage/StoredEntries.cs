namespace SnakeMosaic.Engine.Storage;

/// <summary>Checks shared by every stored-settings implementation.</summary>
public static class StoredEntries
{
    /// <summary>
    /// Refuses a batch holding a null name or value before any of it is applied, so a bad batch
    /// changes nothing rather than half of what it carries.
    /// </summary>
    public static void CheckAll(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (name, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(name);
            ArgumentNullException.ThrowIfNull(value);
        }
    }
}
