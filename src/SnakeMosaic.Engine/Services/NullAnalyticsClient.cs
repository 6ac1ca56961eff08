namespace SnakeMosaic.Engine.Services;

/// <summary>Counts the starts (headless runs and tests).</summary>
public sealed class NullAnalyticsClient : IAnalyticsClient
{
    public int Initializations { get; private set; }

    public void Initialize() => Initializations++;
}
