namespace SnakeMosaic.Engine.Services;

public interface IAnalyticsClient
{
    void Start();
}
