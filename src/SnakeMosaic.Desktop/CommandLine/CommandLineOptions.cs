using System.CommandLine;
using System.Globalization;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.CommandLine;

/// <summary>What the game was started with. <see cref="Parse"/> rejects anything it does not know.</summary>
public sealed class CommandLineOptions
{
    /// <summary>The help text: every option with what it does.</summary>
    public static string Usage => new CommandLineSyntax().HelpText();

    private const double MaxFixedDt = 1.0;

    public bool Headless { get; private init; }

    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    public int? Seed { get; private init; }

    public string? DataDir { get; private init; }

    public string? PicturesDir { get; private init; }

    public double? FixedDt { get; private init; }

    public bool Autoplay { get; private init; }

    public int? Levels { get; private init; }

    public AdSimulationMode Ads { get; private init; } = AdSimulationMode.Sim;

    public bool Demo { get; private init; }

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
        var syntax = new CommandLineSyntax();

        // The library would split "--headless=yes" into the flag and a stray "yes".
        foreach (var arg in args)
        {
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 2 && arg.StartsWith("--", StringComparison.Ordinal) && syntax.Flags.Any(f => f.Name == arg[..eq]))
            {
                throw new CommandLineException($"{arg[..eq]} takes no value.");
            }
        }

        var result = syntax.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false });
        if (result.UnmatchedTokens.Count > 0)
        {
            var stray = result.UnmatchedTokens[0];
            throw new CommandLineException(stray.StartsWith('-') ? $"Unknown option {stray.Split('=')[0]}." : $"Unexpected argument '{stray}'.");
        }

        foreach (var flag in syntax.Flags)
        {
            if (result.GetResult(flag) is { IdentifierTokenCount: > 1 })
            {
                throw new CommandLineException($"{flag.Name} is given more than once.");
            }
        }

        string? Text(Option<string[]> option)
        {
            if (result.GetResult(option) is not { IdentifierTokenCount: > 0 } given)
            {
                return null;
            }

            if (given.IdentifierTokenCount > 1)
            {
                throw new CommandLineException($"{option.Name} is given more than once.");
            }

            // A following option is not taken for a value: "--frames --headless" is a mistake.
            return given.Tokens is [{ Value: var text }] && text.Length > 0 && !(text.StartsWith("--", StringComparison.Ordinal) && text.Length > 2)
                ? text
                : throw new CommandLineException($"{option.Name} needs a value.");
        }

        bool Given(Option flag) => result.GetResult(flag) is { IdentifierTokenCount: > 0 };

        var frames = Text(syntax.Frames) is { } f ? PositiveInt("--frames", f) : (int?)null;
        var levels = Text(syntax.Levels) is { } l ? PositiveInt("--levels", l) : (int?)null;
        var seed = Text(syntax.Seed) is { } s ? AnyInt("--seed", s) : (int?)null;
        var screenshot = Text(syntax.Screenshot) is { } shot ? Path("--screenshot", shot) : null;
        var dataDir = Text(syntax.DataDir) is { } d ? Path("--data-dir", d) : null;
        var writeIcon = Text(syntax.WriteIcon) is { } icon ? Path("--write-icon", icon) : null;
        var picturesDir = Text(syntax.PicturesDir) is { } p ? Path("--pictures-dir", p) : null;
        var fixedDt = Text(syntax.FixedDt) is { } dt ? Seconds("--fixed-dt", dt) : (double?)null;
        var ads = Text(syntax.Ads) is { } a ? AdsMode(a) : AdSimulationMode.Sim;
        var antiAliasing = Text(syntax.AntiAlias) is { } mode
            ? AntiAliasingSetting.Parse(mode) ?? throw new CommandLineException($"--antialias needs one of auto, off, 2x or 4x, not '{mode}'.")
            : (AntiAliasing?)null;
        var windowSize = Text(syntax.Window) is { } w ? Size("--window", w) : ((int, int)?)null;
        var presses = Text(syntax.Press) is { } list ? PressList(list) : [];
        var (headless, autoplay, stats) = (Given(syntax.Headless), Given(syntax.Autoplay), Given(syntax.Stats));

        if (headless && screenshot is not null)
        {
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless.");
        }

        if (stats && !autoplay)
        {
            throw new CommandLineException("--stats reports on autoplay's levels; it needs --autoplay.");
        }

        return new CommandLineOptions
        {
            Headless = headless,
            Frames = frames,
            ScreenshotPath = screenshot,
            Seed = seed,
            DataDir = dataDir,
            PicturesDir = picturesDir,
            FixedDt = fixedDt,
            Autoplay = autoplay,
            Levels = levels,
            Ads = ads,
            Demo = Given(syntax.Demo),
            Stats = stats,
            NeedleKey = Given(syntax.NeedleKey),
            AntiAliasing = antiAliasing,
            ShowHelp = Given(syntax.Help),
            WriteIconPath = writeIcon,
            Presses = presses,
            WindowSize = windowSize,
        };
    }

    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new CommandLineException($"{name} needs a whole number of at least 1, not '{text}'.");

    private static int AnyInt(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name} needs a whole number, not '{text}'.");

    private static double Seconds(string name, string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= MaxFixedDt
            ? s
            : throw new CommandLineException($"{name} needs a number of seconds above 0 and at most {MaxFixedDt.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");

    private static string Path(string name, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"{name} needs a path.") : text;

    private static (int, int) Size(string name, string text)
    {
        var x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384
            ? (w, h)
            : throw new CommandLineException($"{name} needs WIDTHxHEIGHT in pixels (each 1 to 16384), such as 1280x720, not '{text}'.");
    }

    private static (string, int)[] PressList(string text)
    {
        var items = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var result = new (string, int)[items.Length];
        for (var k = 0; k < items.Length; k++)
        {
            var at = items[k].LastIndexOf('@');
            if (at <= 0 || !int.TryParse(items[k].AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                throw new CommandLineException($"--press needs NAME@FRAME entries, not '{items[k]}'.");
            }

            result[k] = (items[k][..at], frame);
        }

        return result;
    }

    private static AdSimulationMode AdsMode(string text) => text switch
    {
        "sim" => AdSimulationMode.Sim,
        "instant" => AdSimulationMode.Instant,
        "none" => AdSimulationMode.None,
        _ => throw new CommandLineException($"--ads needs one of sim, instant or none, not '{text}'."),
    };
}
