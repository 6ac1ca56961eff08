using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Demo;
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>Puts the run's first scene on the engine: the game, or with --demo the renderer's demo.</summary>
internal static class SceneSetup
{
    public static void Start(GameEngine engine, CommandLineOptions options, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);

        if (options.Demo)
        {
            engine.Resources = new ContentResourceStore(contentRoot);
            DemoScene.Register(engine);
            engine.LoadScene(DemoScene.Name);
            return;
        }

        var build = GameBootstrap.Start(engine, contentRoot, skipLoadingScreen: options.Headless || options.Autoplay);
        if (!options.Headless && !options.Autoplay)
        {
            // A player's presses may open the store's page in the browser and rumble a gamepad;
            // runs without a player only record them.
            var opener = new ProcessUrlOpener();
            engine.Services.UrlOpener = opener;
            engine.Services.StoreIntents = DesktopStoreIntents.FromBuildSettings(build, build.PackageIdentifier, opener);
            engine.Services.Vibrator = new GamepadVibrator();
        }

        if (options.Autoplay)
        {
            // The driver presses the game's own controls in place of the player.
            engine.InputSource = new AutoplayDriver(engine, Console.Out, options.Levels ?? 0);
        }
    }
}
