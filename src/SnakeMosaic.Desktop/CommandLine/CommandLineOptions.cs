using System.Globalization;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.CommandLine;

/// <summary>What the game was started with. <see cref="Parse"/> rejects anything it does not know.</summary>
public sealed class CommandLineOptions
{
    public const string Usage =
        """
        Usage: SnakeMosaic.Desktop [options]

          --headless            run without a window (nothing is drawn), as fast as possible
          --frames N            quit after N frames
          --screenshot FILE     write the last frame to FILE as PNG (needs a window)
          --seed N              seed the game's random numbers with the integer N
          --data-dir DIR        keep saved progress and the log in DIR
          --pictures-dir DIR    keep completed pictures in DIR/Snake Mosaic instead of
                                the pictures folder (runs without a player keep none unless given)
          --fixed-dt SECONDS    advance exactly SECONDS of game and real time per frame
          --autoplay            let the game play itself
          --levels N            with --autoplay: stop after N levels
          --player KIND         with --autoplay: expert (default), casual or idle
          --stats               with --autoplay: add frame times, physics share, allocations
                                and collections of each level to its line
          --ads MODE            simulated ads: sim (default), instant or none
          --antialias MODE      edge smoothing: auto, off, 2x or 4x multisampling; kept for
                                later runs (auto: none on a software GL renderer, else 4x)
          --press LIST          press buttons by name at frames: NAME@FRAME[,NAME@FRAME...]
          --window WxH          open the window at W × H pixels (default 540x960)
          --needle-key          F9 stops the win panel's multiplier needle and logs the
                                multiplier under it (a diagnostic)
          --replay FILE         play a replay file back (headless) on a copy of the state it
                                recorded, and say whether it ends as recorded (exit 0 if so)
          --demo                show the renderer's demo scene instead of the game
          --write-icon FILE     write the game's icon (256 × 256 PNG) to FILE and quit
          --help                show this text
        """;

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
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool headless = false, autoplay = false, demo = false, help = false, stats = false, needleKey = false;
        int? frames = null, seed = null, levels = null;
        string? screenshot = null, dataDir = null, picturesDir = null, writeIcon = null, replay = null;
        double? fixedDt = null;
        var player = "expert";
        var ads = AdSimulationMode.Sim;
        AntiAliasing? antiAliasing = null;
        IReadOnlyList<(string, int)> presses = [];
        (int, int)? windowSize = null;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (name == "-h")
            {
                name = "--help";
            }

            if (!seen.Add(name) && IsKnown(name))
            {
                throw new CommandLineException($"{name} is given more than once.");
            }

            switch (name)
            {
                case "--headless":
                    headless = Flag(name, inlineValue);
                    break;
                case "--autoplay":
                    autoplay = Flag(name, inlineValue);
                    break;
                case "--demo":
                    demo = Flag(name, inlineValue);
                    break;
                case "--stats":
                    stats = Flag(name, inlineValue);
                    break;
                case "--needle-key":
                    needleKey = Flag(name, inlineValue);
                    break;
                case "--help":
                    help = Flag(name, inlineValue);
                    break;
                case "--frames":
                    frames = PositiveInt(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--levels":
                    levels = PositiveInt(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--seed":
                    seed = AnyInt(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--screenshot":
                    screenshot = Path(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--data-dir":
                    dataDir = Path(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--replay":
                    replay = Path(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--write-icon":
                    writeIcon = Path(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--pictures-dir":
                    picturesDir = Path(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--fixed-dt":
                    fixedDt = Seconds(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--ads":
                    ads = AdsMode(Value(args, ref i, name, inlineValue));
                    break;
                case "--antialias":
                    var mode = Value(args, ref i, name, inlineValue);
                    antiAliasing = AntiAliasingSetting.Parse(mode)
                        ?? throw new CommandLineException($"--antialias needs one of auto, off, 2x or 4x, not '{mode}'.");
                    break;
                case "--window":
                    windowSize = Size(name, Value(args, ref i, name, inlineValue));
                    break;
                case "--press":
                    presses = PressList(Value(args, ref i, name, inlineValue));
                    break;
                case "--player":
                    player = Value(args, ref i, name, inlineValue);
                    if (player is not ("expert" or "casual" or "idle"))
                    {
                        throw new CommandLineException($"--player needs one of expert, casual or idle, not '{player}'.");
                    }

                    break;
                default:
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"Unknown option {name}."
                        : $"Unexpected argument '{arg}'.");
            }
        }

        if (headless && screenshot is not null)
        {
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless.");
        }

        if (seen.Contains("--player") && !autoplay)
        {
            throw new CommandLineException("--player says who autoplay plays as; it needs --autoplay.");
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
            Player = player,
            Ads = ads,
            Demo = demo,
            Stats = stats,
            NeedleKey = needleKey,
            AntiAliasing = antiAliasing,
            ShowHelp = help,
            WriteIconPath = writeIcon,
            ReplayPath = replay,
            Presses = presses,
            WindowSize = windowSize,
        };
    }

    private static bool IsKnown(string name) => name is "--headless" or "--autoplay" or "--demo" or "--stats" or "--help" or "--frames"
        or "--levels" or "--seed" or "--screenshot" or "--data-dir" or "--pictures-dir" or "--write-icon" or "--fixed-dt" or "--ads" or "--antialias" or "--press" or "--needle-key"
        or "--window" or "--replay" or "--player";

    private static bool Flag(string name, string? inlineValue) =>
        inlineValue is null ? true : throw new CommandLineException($"{name} takes no value.");

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        if (inlineValue is not null)
        {
            return inlineValue.Length > 0 ? inlineValue : throw new CommandLineException($"{name} needs a value.");
        }

        // A following option is not taken for a value: "--frames --headless" is a mistake.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            throw new CommandLineException($"{name} needs a value.");
        }

        return args[++i];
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
