using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Levels;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// Starts the game on an engine: the content, the saved progress, the two scenes, and the
/// loading scene first. The host has set the engine's stored settings and services. A host
/// may name a diagnostic key that stops the win panel's multiplier needle and logs it.
/// </summary>
public static class GameBootstrap
{
    public const string LoadingSceneName = "Loading";
    public const string GameSceneName = "Game";

    public static BuildSettings Start(GameEngine engine, string contentRoot, bool skipLoadingScreen = false, Key needleStopKey = Key.None)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var build = BuildSettings.Load(Path.Combine(contentRoot, BuildSettings.FileName));
        var store = new ContentResourceStore(contentRoot);
        var levels = new LevelLoader(StandardLevelObjects.Create());
        store.RegisterTemplateLoader("Levels", levels.Load);
        engine.Resources = store;
        ResourcesManager.Store = store;
        SafePlayerPrefs.Configure(
            engine.StoredSettings ?? throw new InvalidOperationException("The host must give the engine its stored settings before the game starts."),
            build.PassPhrase);
        SafePlayerPrefs.CheckStartingProgress();
        if (engine.Services.Ads is SimulatedAdNetwork simulated)
        {
            simulated.RewardedPlacement = build.RewardedAdId;
        }

        engine.RegisterScene(LoadingSceneName, scene => LoadingSceneBuilder.Build(scene, GameSceneName));
        engine.RegisterScene(GameSceneName, scene => GameSceneBuilder.Build(scene, build, store, needleStopKey));
        engine.LoadScene(skipLoadingScreen ? GameSceneName : LoadingSceneName);
        return build;
    }
}
