/*
 * Declares the desktop's options and turns an argument list into typed values or a single
 * CommandLineException. The constructor registers each option through Flag or Valued, and Add
 * enters it in the command, the name lookup and the help list together. During Parse the library
 * calls each option's custom parser; for a valued option that runs one of the reader methods at
 * the end of the class and keeps the result in _values, where Value finds it. Parse then walks the
 * tokens from the left and has Problem word the first mistake. Values belong to the instance, so
 * Value is only useful after Parse on the same object.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.CommandLine;

/// <summary>
/// The desktop's options as System.CommandLine symbols, each with its value's name and its line
/// of help, and the reading of a parse into one clear sentence when something is wrong.
/// </summary>
internal sealed class CommandLineSyntax
{
    /// <summary>
    /// The longest step Seconds accepts, itself included; the error message prints this same
    /// constant.
    /// </summary>
    private const double MaxFixedDt = 1.0;

    // Where the help's descriptions start, as the text has always been laid out.
    private const int DescriptionColumn = 24;

    private static readonly ParserConfiguration Configuration = new()
    {
        // "@name" is an argument like any other, not a file of arguments to read; no "-abc" bundles.
        ResponseFileTokenReplacer = null,
        EnablePosixBundling = false,
    };

    /// <summary>
    /// A plain Command, unlike the library's RootCommand, brings no help or version option of its
    /// own, so the options are exactly those that Add puts in. It declares no positional arguments
    /// either.
    /// </summary>
    private readonly Command _command = new("SnakeMosaic.Desktop");
    /// <summary>
    /// Names and aliases, case-sensitive, each leading to its option. Problem looks tokens up here
    /// without a check, so an option added to the command must be entered here too.
    /// </summary>
    private readonly Dictionary<string, Option> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// The options that take no value; Problem uses this to tell whether the argument after an
    /// option belongs to it.
    /// </summary>
    private readonly HashSet<Option> _flags = [];
    private readonly List<(string Label, string Description)> _help = [];

    // What each given option's text reads as. Every option is an Option<string> and the reading is
    // ours: the library's generic code over our value types would be compiled at start-up, which
    // is where most of its first parse went (the published build is compiled ahead).
    private readonly Dictionary<Option, object> _values = [];

    /// <summary>
    /// The order of these calls is the order of the help text. The reader given to Valued fixes the
    /// type that is stored, and the type asked of Value must match it: PositiveInt stores an int,
    /// which the caller takes out as int? so that an option not given reads as null rather than 0.
    /// </summary>
    public CommandLineSyntax()
    {
        Headless = Flag("--headless", "run without a window (nothing is drawn), as fast as possible");
        Frames = Valued("--frames", "N", "quit after N frames", PositiveInt);
        Screenshot = Valued("--screenshot", "FILE", "write the last frame to FILE as PNG (needs a window)", Path);
        Seed = Valued("--seed", "N", "seed the game's random numbers with the integer N", AnyInt);
        DataDir = Valued("--data-dir", "DIR", "keep saved progress and the log in DIR", Path);
        PicturesDir = Valued(
            "--pictures-dir",
            "DIR",
            "keep completed pictures in DIR/Snake Mosaic instead of\nthe pictures folder (runs without a player keep none unless given)",
            Path);
        FixedDt = Valued("--fixed-dt", "SECONDS", "advance exactly SECONDS of game and real time per frame", Seconds);
        Autoplay = Flag("--autoplay", "let the game play itself");
        Levels = Valued("--levels", "N", "with --autoplay: stop after N levels", PositiveInt);
        Player = Valued("--player", "KIND", "with --autoplay: expert (default), casual or idle", PlayerKind);
        Stats = Flag("--stats", "with --autoplay: add frame times, physics share, allocations\nand collections of each level to its line");
        Ads = Valued("--ads", "MODE", "simulated ads: sim (default), instant or none", AdsMode);
        AntiAliasing = Valued(
            "--antialias",
            "MODE",
            "edge smoothing: auto, off, 2x or 4x multisampling; kept for\nlater runs (auto: none on a software GL renderer, else 4x)",
            AntiAliasingMode);
        Press = Valued("--press", "LIST", "press buttons by name at frames: NAME@FRAME[,NAME@FRAME...]", PressList);
        Window = Valued("--window", "WxH", "open the window at W × H pixels (default 540x960)", Size);
        NeedleKey = Flag("--needle-key", "F9 stops the win panel's multiplier needle and logs the\nmultiplier under it (a diagnostic)");
        Replay = Valued(
            "--replay",
            "FILE",
            "play a replay file back (headless) on a copy of the state it\nrecorded, and say whether it ends as recorded (exit 0 if so)",
            Path);
        Demo = Flag("--demo", "show the renderer's demo scene instead of the game");
        WriteIcon = Valued("--write-icon", "FILE", "write the game's icon (256 × 256 PNG) to FILE and quit", Path);
        Help = Flag("--help", "show this text", "-h");
    }

    /// <summary>The help text, written from the options themselves (only when asked: a start without help never builds it).</summary>
    public static string Usage => new CommandLineSyntax().WriteUsage();

    /// <summary>
    /// Switches are read with the result's GetValue. The Option&lt;string&gt; ones go through
    /// Value, since GetValue would return only the raw text.
    /// </summary>
    public Option<bool> Headless { get; }

    public Option<string> Frames { get; }

    public Option<string> Screenshot { get; }

    public Option<string> Seed { get; }

    public Option<string> DataDir { get; }

    public Option<string> PicturesDir { get; }

    public Option<string> FixedDt { get; }

    public Option<bool> Autoplay { get; }

    public Option<string> Levels { get; }

    public Option<string> Player { get; }

    public Option<bool> Stats { get; }

    public Option<string> Ads { get; }

    public Option<string> AntiAliasing { get; }

    public Option<string> Press { get; }

    public Option<string> Window { get; }

    public Option<bool> NeedleKey { get; }

    public Option<string> Replay { get; }

    public Option<bool> Demo { get; }

    public Option<string> WriteIcon { get; }

    public Option<bool> Help { get; }

    /// <summary>What <paramref name="option"/> read as in the last <see cref="Parse"/>, or the default when it was not given.</summary>
    public T? Value<T>(Option<string> option) => _values.TryGetValue(option, out var value) ? (T)value : default;

    /// <summary>Parses <paramref name="args"/>; the first problem, from the left, is thrown as one sentence.</summary>
    /// <exception cref="CommandLineException">Something in the arguments is unknown, repeated or malformed.</exception>
    public ParseResult Parse(IReadOnlyList<string> args)
    {
        var result = _command.Parse(args, Configuration);
        var seen = new HashSet<Option>();
        Token? previous = null;
        // The tokens keep the order of the command line, so the leftmost mistake wins: "--frames 0
        // --bogus" complains about the 0, not about the unknown option.
        foreach (var token in result.Tokens)
        {
            if (Problem(result, token, previous, seen) is { } problem)
            {
                throw new CommandLineException(problem);
            }

            previous = token;
        }

        // Catches an error that the walk tied to no token.
        return result.Errors.Count == 0 ? result : throw new CommandLineException(result.Errors[0].Message);
    }

    /// <summary>
    /// Returns the sentence for what is wrong at this token, or null to go on. It adds to the
    /// caller's set of seen options, so it must be called once per token, in order.
    /// </summary>
    private string? Problem(ParseResult result, Token token, Token? previous, HashSet<Option> seen)
    {
        switch (token.Type)
        {
            case TokenType.Option:
                var option = _byName[token.Value];
                // Aliases lead to the same option, so "-h --help" also counts as a repeat and is
                // reported under the name --help.
                if (!seen.Add(option))
                {
                    return $"{option.Name} is given more than once.";
                }

                // A repeated option is reported where it repeats, before anything about its values.
                return result.GetResult(option) is { IdentifierTokenCount: > 1 }
                    ? null
                    : result.Errors.FirstOrDefault(e => e.SymbolResult is OptionResult o && o.Option == option)?.Message;
            case TokenType.Argument:
                // An option takes at most one value and a switch none, so a second value is never anyone's.
                var taken = previous is { Type: TokenType.Option } && !_flags.Contains(_byName[previous.Value]);
                // This has to come before the dash test: in "--seed -5" the -5 is a value, and
                // would otherwise be called an unknown option. In "--frames 5 6" the 5 is taken,
                // but the 6 follows an argument and is reported as unexpected.
                if (taken)
                {
                    return null;
                }

                if (token.Value.StartsWith('-'))
                {
                    // Cuts off an attached value, so "--bogus=3" is reported as --bogus.
                    return $"Unknown option {token.Value.Split('=')[0]}.";
                }

                return previous is { Type: TokenType.Option }
                    ? $"{_byName[previous.Value].Name} takes no value."
                    : $"Unexpected argument '{token.Value}'.";
            case TokenType.DoubleDash:
                return $"Unknown option {token.Value}.";
            default:
                return $"Unexpected argument '{token.Value}'.";
        }
    }

    /// <summary>
    /// Makes a switch: true when present, false when absent.
    /// </summary>
    private Option<bool> Flag(string name, string description, params string[] aliases)
    {
        var option = new Option<bool>(name, aliases)
        {
            Description = description,

            // A switch is on by being there; a value given to it ("--autoplay true") is a mistake.
            CustomParser = result =>
            {
                if (result.Tokens.Count > 0)
                {
                    result.AddError($"{name} takes no value.");
                }

                return true;
            },
        };
        _flags.Add(option);
        Add(option, name, description);
        return option;
    }

    /// <summary>
    /// Makes an option with a value. The reader gets the option's name, for its message, and the
    /// text; it returns the typed value or throws CommandLineException to refuse it.
    /// </summary>
    private Option<string> Valued(string name, string valueName, string description, Func<string, string, object> read)
    {
        // Declared before it is built because the parser below uses the option as its key in
        // _values; by the time the parser runs, the variable is set.
        Option<string> option = null!;
        option = new Option<string>(name)
        {
            Description = description,
            HelpName = valueName,

            // Zero or one, so a missing value reaches the parser below and gets our own sentence.
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                // A following option is not taken for a value: "--frames --headless" is a mistake.
                var text = result.Tokens.Count == 0 ? string.Empty : result.Tokens[0].Value;
                // Only a double dash marks a following option, so "-5" gets through to the reader.
                // The test sees just the text, so "--data-dir=--x" is refused as well.
                if (text.Length == 0 || (text.StartsWith("--", StringComparison.Ordinal) && text.Length > 2))
                {
                    result.AddError($"{name} needs a value.");
                    return null;
                }

                try
                {
                    _values[option] = read(name, text);
                }
                catch (CommandLineException ex)
                {
                    // Recorded rather than thrown on, so that Parse can still report a mistake
                    // further left first.
                    result.AddError(ex.Message);
                }

                return text;
            },
        };
        Add(option, $"{name} {valueName}", description);
        return option;
    }

    /// <summary>
    /// The one place where options are registered; the label is what the help shows in its left
    /// column.
    /// </summary>
    private void Add(Option option, string label, string description)
    {
        _command.Options.Add(option);
        _byName[option.Name] = option;
        foreach (var alias in option.Aliases)
        {
            _byName[alias] = option;
        }

        _help.Add((label, description));
    }

    private string WriteUsage()
    {
        var text = new StringBuilder("Usage: SnakeMosaic.Desktop [options]\n");
        foreach (var (label, description) in _help)
        {
            var lines = description.Split('\n');
            // A label that fills the column with its two-space indent is not cut, but would run
            // straight into its description. The longest now, "--pictures-dir DIR", takes 20 of
            // the 24.
            text.Append('\n').Append(("  " + label).PadRight(DescriptionColumn)).Append(lines[0]);
            foreach (var line in lines.Skip(1))
            {
                text.Append('\n').Append(' ', DescriptionColumn).Append(line);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Digits only: "+5", "1,000" and " 5" are refused, as are 0 and a number too large for an int.
    /// </summary>
    private static object PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new CommandLineException($"{name} needs a whole number of at least 1, not '{text}'.");

    /// <summary>
    /// Like PositiveInt but with a sign allowed in front, so "-5" and 0 are accepted.
    /// </summary>
    private static object AnyInt(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name} needs a whole number, not '{text}'.");

    /// <summary>
    /// Takes "0.016" or ".5" but no sign, exponent or decimal comma. The range test also turns away
    /// "NaN", which fails the comparison with 0.
    /// </summary>
    private static object Seconds(string name, string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= MaxFixedDt
            ? s
            : throw new CommandLineException($"{name} needs a number of seconds above 0 and at most {MaxFixedDt.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");

    /// <summary>
    /// Valued has already refused an empty text; this adds one made only of spaces. The path is
    /// passed on as typed, without looking at the disk.
    /// </summary>
    private static object Path(string name, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"{name} needs a path.") : text;

    private static object PlayerKind(string name, string text) =>
        text is "expert" or "casual" or "idle" ? text : throw new CommandLineException($"{name} needs one of expert, casual or idle, not '{text}'.");

    /// <summary>
    /// AntiAliasingSetting.Parse decides which words are known; its null becomes the error
    /// sentence.
    /// </summary>
    private static object AntiAliasingMode(string name, string text) =>
        AntiAliasingSetting.Parse(text) ?? throw new CommandLineException($"{name} needs one of auto, off, 2x or 4x, not '{text}'.");

    /// <summary>
    /// Splits at the first lower-case x: "1280x720" gives 1280 and 720. "x720", "1280x" and
    /// "1280X720" are refused, and so is "1x2x3", because "2x3" is not a number.
    /// </summary>
    private static object Size(string name, string text)
    {
        var x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384
            ? (w, h)
            : throw new CommandLineException($"{name} needs WIDTHxHEIGHT in pixels (each 1 to 16384), such as 1280x720, not '{text}'.");
    }

    /// <summary>
    /// Reads "Play@10, Shop@20" into two pairs in the order typed, not sorted by frame. Blank
    /// entries are dropped, so a trailing comma does no harm and "," alone gives an empty list.
    /// </summary>
    private static object PressList(string name, string text)
    {
        var items = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var result = new (string, int)[items.Length];
        for (var k = 0; k < items.Length; k++)
        {
            // The last @ separates the frame, so a button name may contain one: "A@B@30" is button
            // "A@B" at frame 30. An entry with no @, or with nothing before it, is refused; frame
            // 0 is accepted.
            var at = items[k].LastIndexOf('@');
            if (at <= 0 || !int.TryParse(items[k].AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                throw new CommandLineException($"{name} needs NAME@FRAME entries, not '{items[k]}'.");
            }

            result[k] = (items[k][..at], frame);
        }

        return result;
    }

    /// <summary>
    /// The words must match exactly, in lower case. When the option is absent this is not called,
    /// and CommandLineOptions falls back to Sim itself.
    /// </summary>
    private static object AdsMode(string name, string text) => text switch
    {
        "sim" => AdSimulationMode.Sim,
        "instant" => AdSimulationMode.Instant,
        "none" => AdSimulationMode.None,
        _ => throw new CommandLineException($"{name} needs one of sim, instant or none, not '{text}'."),
    };
}
