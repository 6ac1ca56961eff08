using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Services;

/// <summary>Starts the analytics client; the game sends no events of its own.</summary>
public sealed class AnalyticsManager : Behaviour
{
    protected override void Start() => Engine.Services.Analytics.Initialize();
}
