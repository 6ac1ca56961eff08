using System.CommandLine;
using System.CommandLine.Help;

namespace SnakeMosaic.Desktop.CommandLine;

/// <summary>
/// The game's options as System.CommandLine knows them: it splits the arguments ("--name value"
/// and "--name=value") and writes the help. Every value is taken as text and checked by
/// <see cref="CommandLineOptions"/>, so each error says what the option needs in the game's words.
/// </summary>
internal sealed class CommandLineSyntax
{
    public CommandLineSyntax()
    {
        Root = new RootCommand("Snake Mosaic. With no options the game opens its window and plays as usual.");

        // The version option would be the one option nobody asked for; help stays (--help, -h).
        foreach (var version in Root.Options.OfType<VersionOption>().ToArray())
        {
            Root.Options.Remove(version);
        }

        Help = Root.Options.OfType<HelpOption>().Single();
        Help.Description = "show this text";
        Headless = Flag("--headless", "run without a window (nothing is drawn), as fast as possible");
        Frames = Valued("--frames", "N", "quit after N frames");
        Screenshot = Valued("--screenshot", "FILE", "write the last frame to FILE as PNG (needs a window)");
        Seed = Valued("--seed", "N", "seed the game's random numbers with the integer N");
        DataDir = Valued("--data-dir", "DIR", "keep saved progress and the log in DIR");
        PicturesDir = Valued("--pictures-dir", "DIR", "keep completed pictures in DIR/Snake Mosaic instead of the pictures folder (runs without a player keep none unless given)");
        FixedDt = Valued("--fixed-dt", "SECONDS", "advance exactly SECONDS of game and real time per frame");
        Autoplay = Flag("--autoplay", "let the game play itself");
        Levels = Valued("--levels", "N", "with --autoplay: stop after N levels");
        Stats = Flag("--stats", "with --autoplay: add frame times, physics share, allocations and collections of each level to its line");
        Ads = Valued("--ads", "MODE", "simulated ads: sim (default), instant or none");
        AntiAlias = Valued("--antialias", "MODE", "edge smoothing: auto, off, 2x or 4x multisampling; kept for later runs (auto: none on a software GL renderer, else 4x)");
        Press = Valued("--press", "LIST", "press buttons by name at frames: NAME@FRAME[,NAME@FRAME...]");
        Window = Valued("--window", "WxH", "open the window at W x H pixels (default 540x960)");
        NeedleKey = Flag("--needle-key", "F9 stops the win panel's multiplier needle and logs the multiplier under it (a diagnostic)");
        Demo = Flag("--demo", "show the renderer's demo scene instead of the game");
        WriteIcon = Valued("--write-icon", "FILE", "write the game's icon (256 x 256 PNG) to FILE and quit");
    }

    public RootCommand Root { get; }

    public HelpOption Help { get; }

    public Option<bool> Headless { get; }

    public Option<bool> Autoplay { get; }

    public Option<bool> Stats { get; }

    public Option<bool> NeedleKey { get; }

    public Option<bool> Demo { get; }

    public Option<string[]> Frames { get; }

    public Option<string[]> Screenshot { get; }

    public Option<string[]> Seed { get; }

    public Option<string[]> DataDir { get; }

    public Option<string[]> PicturesDir { get; }

    public Option<string[]> FixedDt { get; }

    public Option<string[]> Levels { get; }

    public Option<string[]> Ads { get; }

    public Option<string[]> AntiAlias { get; }

    public Option<string[]> Press { get; }

    public Option<string[]> Window { get; }

    public Option<string[]> WriteIcon { get; }

    /// <summary>The options that take no value, help among them.</summary>
    public IEnumerable<Option> Flags => Root.Options.Where(o => o.Arity.MaximumNumberOfValues == 0);

    /// <summary>The help text, as --help prints it.</summary>
    public string HelpText()
    {
        using var output = new StringWriter();
        Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
        return output.ToString().TrimEnd();
    }

    private Option<bool> Flag(string name, string description)
    {
        var option = new Option<bool>(name) { Arity = ArgumentArity.Zero, Description = description };
        Root.Options.Add(option);
        return option;
    }

    private Option<string[]> Valued(string name, string helpName, string description)
    {
        // Any number of values is let through so that a repeat is the game's own error, not the library's.
        var option = new Option<string[]>(name) { HelpName = helpName, Description = description, Arity = ArgumentArity.ZeroOrMore, AllowMultipleArgumentsPerToken = false };
        Root.Options.Add(option);
        return option;
    }
}
