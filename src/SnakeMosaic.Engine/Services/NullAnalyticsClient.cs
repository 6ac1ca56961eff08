namespace SnakeMosaic.Engine.Services;

public sealed class NullAnalyticsClient : IAnalyticsClient
{
    public bool Started { get; private set; }

    public void Start() => Started = true;
}
