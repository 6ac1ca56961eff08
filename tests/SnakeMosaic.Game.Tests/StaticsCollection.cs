namespace SnakeMosaic.Game.Tests;

/// <summary>
/// Tests that set process-wide statics (the managers' Instance fields, SafePlayerPrefs) run one
/// at a time in this collection.
/// </summary>
[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Statics";
}
