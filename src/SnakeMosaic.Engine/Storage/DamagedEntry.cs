namespace SnakeMosaic.Engine.Storage;

/// <summary>A stored entry exactly as it was when it was found unreadable and replaced.</summary>
/// <param name="Name">The entry's stored name.</param>
/// <param name="Value">The stored text that could not be read.</param>
/// <param name="Reason">Why it could not be read.</param>
/// <param name="KeptAt">When it was kept aside.</param>
public sealed record DamagedEntry(string Name, string Value, string Reason, DateTimeOffset KeptAt);
