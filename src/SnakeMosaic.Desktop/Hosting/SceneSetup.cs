using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Demo;
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>Puts the run's first scene on the engine: the game, or with --demo the renderer's demo.</summary>
internal static class SceneSetup
{
    /// <summary>
    /// Starts the run's scene; with <paramref name="loadingShown"/> the loading screen is already
    /// up (<see cref="GameBootstrap.ShowLoadingScreen"/>) and the game is set up behind it.
    /// </summary>
    public static void Start(GameEngine engine, CommandLineOptions options, string contentRoot, string? dataFolder = null, bool loadingShown = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        SetPictureFolders(engine, options, dataFolder);

        if (options.Demo)
        {
            engine.Resources = new ContentResourceStore(contentRoot);
            DemoScene.Register(engine);
            engine.LoadScene(DemoScene.Name);
            return;
        }

        var needle = options.NeedleKey ? Key.F9 : Key.None;
        var build = loadingShown
            ? GameBootstrap.StartBehindLoadingScreen(engine, contentRoot, needle)
            : GameBootstrap.Start(engine, contentRoot, skipLoadingScreen: options.Headless || options.Autoplay, needleStopKey: needle);
        if (!options.Headless && !options.Autoplay)
        {
            // A player's presses may open the store's page in the browser and rumble a gamepad;
            // runs without a player only record them.
            var opener = new ProcessUrlOpener();
            engine.Services.UrlOpener = opener;
            engine.Services.StoreIntents = DesktopStoreIntents.FromBuildSettings(build, build.PackageIdentifier, opener);
            engine.Services.Vibrator = new GamepadVibrator();
            engine.Services.FolderOpener = new ProcessFolderOpener();
        }

        if (options.Autoplay)
        {
            // The driver presses the game's own controls in place of the player.
            var driver = new AutoplayDriver(engine, Console.Out, options.Levels ?? 0);
            AutoplayPlayers.Apply(driver, options.Player, options.Seed ?? 0);
            engine.InputSource = driver;
        }
    }

    /// <summary>
    /// Completed pictures go to the player's pictures folder when a player plays (or wherever
    /// --pictures-dir says); pictures of the player's own come from the data folder.
    /// </summary>
    private static void SetPictureFolders(GameEngine engine, CommandLineOptions options, string? dataFolder)
    {
        if (options.PicturesDir is { } chosen)
        {
            engine.Services.KeepsakeFolder = Path.Combine(Path.GetFullPath(chosen), PicturesFolder.GameFolderName);
        }
        else if (!options.Headless && !options.Autoplay)
        {
            engine.Services.KeepsakeFolder = PicturesFolder.DefaultPath();
        }

        if (dataFolder is not null)
        {
            engine.Services.PlayerPicturesFolder = Path.Combine(dataFolder, "pictures");
        }
    }
}
