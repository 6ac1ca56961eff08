using System.Globalization;
using SnakeMosaic.Engine.Services;
using Xunit.Abstractions;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>
/// A clumsy, hostile player on the whole game as the window runs it (ads, overlays, pad
/// plugged in and out), checked after every frame. Frame lengths vary as a real window's do.
/// A short run goes with the suite; set SNAKE_MOSAIC_MONKEY_FRAMES (for example to 200000)
/// for a long one and SNAKE_MOSAIC_MONKEY_SEED to replay the seed a report printed.
/// </summary>
public sealed class MonkeyTests
{
    private const string FramesVariable = "SNAKE_MOSAIC_MONKEY_FRAMES";
    private const string SeedVariable = "SNAKE_MOSAIC_MONKEY_SEED";
    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void AnyPressesAtAnyMoment_BreakNoRuleOfTheGame()
    {
        var frames = Number(FramesVariable) ?? 6000;
        var seed = Number(SeedVariable) ?? Environment.TickCount & 0xFFFF;
        _output.WriteLine($"monkey seed {seed} ({SeedVariable}={seed} runs it again), {frames} frames");

        var failure = Run(seed, frames, out var report);

        _output.WriteLine(report);
        Assert.True(failure is null, $"seed {seed}: {failure}\n{report}");
    }

    internal static string? Run(int seed, int frames, out string report)
    {
        // Most runs wait on ads as a player does; some get them at once, some never.
        var ads = (seed % 4) switch { 0 => AdSimulationMode.Instant, 1 => AdSimulationMode.None, _ => AdSimulationMode.Sim };
        MonkeyInput? input = null;
        using var game = new MonkeyGame(new Lazy(() => input!), seed, ads: ads);
        input = new MonkeyInput(seed, () => game.Engine.ActiveScene, () => !game.Engine.Paused && Game.Flow.GameManager.Instance?.gameStatus == Game.Play.GameStatus.Playing);
        var watch = new MonkeyWatch(game);
        var lengths = new Random(seed ^ 0x5A5A);
        string? failure = null;
        var frame = 0;
        for (; frame < frames && failure is null; frame++)
        {
            // Mostly 60 Hz, now and then a slow or a very fast frame, or one after a stall.
            var roll = lengths.Next(100);
            var dt = roll < 80 ? 1.0 / 60.0 : roll < 90 ? 1.0 / 144.0 : roll < 98 ? 1.0 / 24.0 : 0.5;
            try
            {
                game.Frame(dt);
            }
#pragma warning disable CA1031 // any escape from a frame is the failure being looked for
            catch (Exception ex)
#pragma warning restore CA1031
            {
                failure = $"frame {frame} threw: {ex}";
                break;
            }

            if (watch.Check(frame) is { } broken)
            {
                failure = $"frame {frame}, after \"{input.Last}\": {broken}";
            }
        }

        report = string.Create(CultureInfo.InvariantCulture, $"{frame} frames, ads {ads}, level {watch.LevelNumber} reached, pad switched {input.PadSwitches} times; statuses: ")
            + string.Join(", ", watch.Statuses.Select(static s => $"{s.Key} {s.Value}"))
            + "; in front: " + string.Join(", ", watch.Screens.Select(static s => $"{s.Key} {s.Value}"));
        return failure;
    }

    private static int? Number(string variable) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>Lets the monkey be made after the game it looks at.</summary>
    private sealed class Lazy(Func<Engine.Inputs.IInputSource> inner) : Engine.Inputs.IInputSource
    {
        public void Poll(Engine.Inputs.InputState state) => inner().Poll(state);
    }
}
