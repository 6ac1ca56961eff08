namespace SnakeMosaic.Engine.Tests;

/// <summary>Tests that read the collector's process-wide figures run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideMemory
{
    public const string Name = "Process-wide memory";
}
