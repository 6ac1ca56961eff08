namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>Tests that touch the console, the process-wide log (the host's sinks) or the native heap run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
