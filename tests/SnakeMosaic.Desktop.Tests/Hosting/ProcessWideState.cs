namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>Tests that touch the console, the process-wide log or the game's statics run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
