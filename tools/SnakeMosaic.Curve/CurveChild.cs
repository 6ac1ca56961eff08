using System.Globalization;
using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Hosting;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Curve;

/// <summary>
/// One player and one seed: the real headless host plays from level 1 on, with fixed 0.02 s
/// frames and ads that complete at once, and stops once the last level of the curve has ended
/// (won or skipped). Autoplay's JSON lines go to the standard output for the parent to read.
/// </summary>
internal static class CurveChild
{
    // Game time after which a level that has not ended counts as stuck (a level takes about a minute).
    private const double StuckSeconds = 900;

    public static int Run(string player, int seed, int levels, string dataDir)
    {
        var options = CommandLineOptions.Parse(
        [
            "--headless", "--autoplay", "--player", player, "--fixed-dt", "0.02",
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--ads", "instant",
        ]);

        var levelStarted = 0.0;
        var finished = 0;
        var stuck = false;
        var host = new DesktopHost(options)
        {
            AfterFrame = engine =>
            {
                if (AutoplayPlayers.DriverOf(engine.InputSource) is not { } driver)
                {
                    return;
                }

                // Only the first attempt at a level counts: a lost one is skipped at once.
                driver.LossesBeforeSkip = 1;
                if (driver.FinishedLevels != finished)
                {
                    finished = driver.FinishedLevels;
                    levelStarted = engine.Time.Time;
                    var last = driver.Results[^1];
                    if (last.Level >= levels && last.Result != "lost")
                    {
                        engine.Quit();
                    }
                }
                else if (engine.Time.Time - levelStarted > StuckSeconds && !stuck)
                {
                    stuck = true;
                    Console.Error.WriteLine(StuckState());
                    engine.Quit();
                }
            },
        };

        var code = host.Run();
        if (stuck)
        {
            Console.Error.WriteLine($"curve: {player} seed {seed}: a level had not ended after {StuckSeconds:0} s of game time.");
            return 1;
        }

        return code;
    }

    /// <summary>Where a stuck level stayed: the game's state, the group and the parts on their way into the picture.</summary>
    private static string StuckState()
    {
        var game = GameManager.Instance;
        var snakes = SnakesManager.Instance;
        return game is null
            ? "no game"
            : $"status {game.gameStatus}, template {game.CurrentTemplate}, group {snakes?.GetSnakeValue()} parts in {snakes?.Snakes.Count} snakes at {snakes?.snakePosition}, "
              + $"{game.pixels.Count} parts flying, ball panel {(game.uiManager.ballShootPanel.ActiveInHierarchy ? "open" : "closed")}";
    }
}
