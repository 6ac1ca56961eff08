using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Levels;
using SnakeMosaic.Game.Snake;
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
        var build = Prepare(engine, contentRoot, needleStopKey);
        if (skipLoadingScreen)
        {
            engine.LoadScene(GameSceneName);
        }
        else
        {
            ShowLoadingScreen(engine);
        }

        return build;
    }

    /// <summary>
    /// Puts the loading screen up before anything else is ready: it needs neither the content
    /// nor the saved progress, so a window can show it at once and set the game up behind it
    /// (<see cref="StartBehindLoadingScreen"/>) before its wait is over.
    /// </summary>
    public static void ShowLoadingScreen(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(LoadingSceneName, scene => LoadingSceneBuilder.Build(scene, GameSceneName));
        engine.LoadScene(LoadingSceneName);
    }

    /// <summary>
    /// Sets the game up while the loading screen shows: the content, the saved progress and the
    /// game scene, which the loading screen loads once its wait is over.
    /// </summary>
    public static BuildSettings StartBehindLoadingScreen(GameEngine engine, string contentRoot, Key needleStopKey = Key.None)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var build = Prepare(engine, contentRoot, needleStopKey);
        UiTextures.PaintAhead([.. ColorSetFile.Load(ResourcesManager.Store!).Sets.Select(set => set.colors)]);
        return build;
    }

    private static BuildSettings Prepare(GameEngine engine, string contentRoot, Key needleStopKey)
    {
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

        engine.RegisterScene(GameSceneName, scene => GameSceneBuilder.Build(scene, build, store, needleStopKey));
        return build;
    }
}
