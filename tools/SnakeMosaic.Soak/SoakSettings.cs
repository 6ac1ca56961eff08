namespace SnakeMosaic.Soak;

/// <summary>What one soak run plays and reports; see <see cref="SoakCommand"/> for the options.</summary>
public sealed record SoakSettings(int Levels, int Every, int Seed, string? DataDir, bool Detail, bool MallocTrim, bool AggressiveGc, string Ads);
