namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// Where a stored entry goes when its value can no longer be read: the damaged text is kept
/// aside (never deleted) and the entry gets a fresh value, so one bad entry cannot break a
/// feature for good and nothing is lost for a later look.
/// </summary>
public interface IDamagedEntryArchive
{
    /// <summary>
    /// In one durable step: keeps the value now stored under <paramref name="name"/> (if there is
    /// one) in the archive with the reason, then stores <paramref name="value"/> under that name.
    /// </summary>
    void ReplaceDamaged(string name, string value, string reason);

    /// <summary>Every entry kept aside so far, oldest first.</summary>
    IReadOnlyList<DamagedEntry> DamagedEntries { get; }
}
