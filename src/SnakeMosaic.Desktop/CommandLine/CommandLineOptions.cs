using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.CommandLine;

/// <summary>What the game was started with. <see cref="Parse"/> rejects anything it does not know.</summary>
public sealed class CommandLineOptions
{
    /// <summary>The help text: every option with its value and what it does.</summary>
    public static string Usage => CommandLineSyntax.Usage;

    public bool Headless { get; private init; }

    /// <summary>
    /// Null when --frames is absent. Parse lets only values of 1 or more through, so a set value is
    /// never 0; Levels follows the same rule.
    /// </summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    public int? Seed { get; private init; }

    public string? DataDir { get; private init; }

    public string? PicturesDir { get; private init; }

    public double? FixedDt { get; private init; }

    public bool Autoplay { get; private init; }

    public int? Levels { get; private init; }

    /// <summary>Which player autoplay plays as (expert, casual or idle).</summary>
    public string Player { get; private init; } = "expert";

    public AdSimulationMode Ads { get; private init; } = AdSimulationMode.Sim;

    public bool Demo { get; private init; }

    /// <summary>A replay file to play back instead of playing.</summary>
    public string? ReplayPath { get; private init; }

    public bool Stats { get; private init; }

    /// <summary>Whether F9 stops the multiplier needle and logs its multiplier: a diagnostic, off every player's key.</summary>
    public bool NeedleKey { get; private init; }

    /// <summary>The anti-aliasing asked for on this run, or null to use the stored choice.</summary>
    public AntiAliasing? AntiAliasing { get; private init; }

    public bool ShowHelp { get; private init; }

    public string? WriteIconPath { get; private init; }

    /// <summary>The window's size at opening, or null for the default portrait window.</summary>
    public (int Width, int Height)? WindowSize { get; private init; }

    /// <summary>Buttons to press by object name at given frames, for looking at the screens they open.</summary>
    public IReadOnlyList<(string Button, int Frame)> Presses { get; private init; } = [];

    /// <summary>Reads the arguments; both "--name value" and "--name=value" are accepted.</summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or malformed value, or a clash.</exception>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);

        // A player's start (from the menu: no arguments) has nothing to read and skips the parser,
        // whose first run costs about 7 ms in the published build and 40 ms under dotnet run.
        if (args.Count == 0)
        {
            return new CommandLineOptions();
        }

        var syntax = new CommandLineSyntax();
        var result = syntax.Parse(args);
        var autoplay = result.GetValue(syntax.Autoplay);
        var stats = result.GetValue(syntax.Stats);
        if (result.GetValue(syntax.Headless) && result.GetResult(syntax.Screenshot) is not null)
        {
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless.");
        }

        if (result.GetResult(syntax.Player) is not null && !autoplay)
        {
            throw new CommandLineException("--player says who autoplay plays as; it needs --autoplay.");
        }

        if (stats && !autoplay)
        {
            throw new CommandLineException("--stats reports on autoplay's levels; it needs --autoplay.");
        }

        return new CommandLineOptions
        {
            Headless = result.GetValue(syntax.Headless),
            Frames = syntax.Value<int?>(syntax.Frames),
            ScreenshotPath = syntax.Value<string>(syntax.Screenshot),
            Seed = syntax.Value<int?>(syntax.Seed),
            DataDir = syntax.Value<string>(syntax.DataDir),
            PicturesDir = syntax.Value<string>(syntax.PicturesDir),
            FixedDt = syntax.Value<double?>(syntax.FixedDt),
            Autoplay = autoplay,
            Levels = syntax.Value<int?>(syntax.Levels),
            Player = syntax.Value<string>(syntax.Player) ?? "expert",
            Ads = syntax.Value<AdSimulationMode?>(syntax.Ads) ?? AdSimulationMode.Sim,
            Demo = result.GetValue(syntax.Demo),
            Stats = stats,
            NeedleKey = result.GetValue(syntax.NeedleKey),
            AntiAliasing = syntax.Value<AntiAliasing?>(syntax.AntiAliasing),
            ShowHelp = result.GetValue(syntax.Help),
            WriteIconPath = syntax.Value<string>(syntax.WriteIcon),
            ReplayPath = syntax.Value<string>(syntax.Replay),
            Presses = syntax.Value<IReadOnlyList<(string, int)>>(syntax.Press) ?? [],
            WindowSize = syntax.Value<(int, int)?>(syntax.Window),
        };
    }
}
