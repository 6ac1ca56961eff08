namespace SnakeMosaic.Engine.Services;

public interface IAnalyticsClient
{
    /// <summary>Starts the client; the game calls it once per run.</summary>
    void Initialize();
}
