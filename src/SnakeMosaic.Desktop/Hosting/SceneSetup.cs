using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Demo;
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

        GameBootstrap.Start(engine, contentRoot, skipLoadingScreen: options.Headless || options.Autoplay);
        if (options.Autoplay)
        {
            // The driver presses the game's own controls in place of the player.
            engine.InputSource = new AutoplayDriver(engine, Console.Out, options.Levels ?? 0);
        }
    }
}
