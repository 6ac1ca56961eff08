/*
 * Pins down how the desktop program reads its arguments: the defaults, each value's form, the
 * combinations it refuses, and the words of its error messages. Most tests split one string on
 * spaces, pass it to CommandLineOptions.Parse and compare the properties of the result or the
 * message of the CommandLineException. The last test goes through Program.Main instead, to see the
 * exit code and what reaches standard error.
 */
using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Tests.CommandLine;

/// <summary>
/// One test here replaces Console.Error, which the whole process shares. xUnit does not run tests
/// of the same collection in parallel, so others in this collection cannot write into that
/// replacement.
/// </summary>
[Collection(SnakeMosaic.Desktop.Tests.Hosting.ProcessWideState.Name)]
public class CommandLineOptionsTests
{
    // No arguments at all skip the parser; the parsed path must give the very same defaults.
    [Theory]
    [InlineData("")]
    [InlineData("--help")]
    public void Parse_WithNoArguments_GivesTheDefaults(string args)
    {
        // Splitting an empty string gives one empty argument, not none, so the empty case needs
        // its own branch. The --help row sends a real argument through the parser without setting
        // any value checked below.
        var o = CommandLineOptions.Parse(args.Length == 0 ? [] : args.Split(' '));

        Assert.False(o.Headless);
        Assert.False(o.Demo);
        Assert.False(o.Autoplay);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDir);
        Assert.Null(o.FixedDt);
        Assert.Equal(AdSimulationMode.Sim, o.Ads);
        Assert.Equal("expert", o.Player);
        Assert.False(o.NeedleKey);
        Assert.Null(o.AntiAliasing);
        Assert.Null(o.WindowSize);
        Assert.Empty(o.Presses);
    }

    [Fact]
    public void Parse_EveryOptionTogether_ReadsEachValue()
    {
        // The set has to be valid as a whole: --player is accepted only with --autoplay, and
        // --headless is left out because it cannot go with --screenshot. The -42 shows that a
        // leading minus does not stop a seed from being read as a value.
        var o = CommandLineOptions.Parse(
            ["--demo", "--frames", "60", "--screenshot", "out/shot.png", "--seed", "-42", "--data-dir", "/tmp/d",
             "--fixed-dt", "0.02", "--autoplay", "--levels", "3", "--ads", "instant", "--pictures-dir", "/tmp/p", "--write-icon", "icon.png", "--needle-key", "--player", "idle"]);

        Assert.True(o.Demo);
        Assert.Equal(60, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(-42, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(0.02, o.FixedDt);
        Assert.True(o.Autoplay);
        Assert.Equal(3, o.Levels);
        Assert.Equal(AdSimulationMode.Instant, o.Ads);
        Assert.Equal("/tmp/p", o.PicturesDir);
        Assert.Equal("icon.png", o.WriteIconPath);
        Assert.Equal("idle", o.Player);
        Assert.True(o.NeedleKey);
    }

    /// <summary>
    /// A value may follow an equals sign or stand as the next argument. 1 is the smallest frame
    /// count accepted; 0 is among the rejected rows.
    /// </summary>
    [Theory]
    [InlineData("--frames=12", 12)]
    [InlineData("--frames 12", 12)]
    [InlineData("--frames 1", 1)]
    public void Parse_AcceptsBothValueForms(string args, int frames)
    {
        Assert.Equal(frames, CommandLineOptions.Parse(args.Split(' ')).Frames);
    }

    [Theory]
    [InlineData("--ads none", AdSimulationMode.None)]
    [InlineData("--ads=sim", AdSimulationMode.Sim)]
    [InlineData("--headless --ads instant", AdSimulationMode.Instant)]
    public void Parse_ReadsTheAdMode(string args, AdSimulationMode mode)
    {
        Assert.Equal(mode, CommandLineOptions.Parse(args.Split(' ')).Ads);
    }

    [Theory]
    [InlineData("--window 1280x720", 1280, 720)]
    [InlineData("--window=320x480", 320, 480)]
    public void Parse_ReadsTheWindowSize(string args, int width, int height)
    {
        Assert.Equal((width, height), CommandLineOptions.Parse(args.Split(' ')).WindowSize);
    }

    [Fact]
    public void Parse_Press_ReadsEveryButtonAndFrame_InOrder()
    {
        // The list is a single argument with a space in it, so it is passed as an array and not
        // split. Spaces around an entry are dropped, and the frame is what follows the last @:
        // Odd@Name@9 gives the name Odd@Name and frame 9.
        var options = CommandLineOptions.Parse(["--press", "WheelButton@150, SpinButton@170,Odd@Name@9"]);

        Assert.Equal([("WheelButton", 150), ("SpinButton", 170), ("Odd@Name", 9)], options.Presses);
    }

    /// <summary>
    /// Null means the option was not given, which callers can tell apart from an explicit auto. The
    /// 4X row shows that letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("--antialias off", AntiAliasing.Off)]
    [InlineData("--antialias=2x", AntiAliasing.Multisample2X)]
    [InlineData("--antialias 4X", AntiAliasing.Multisample4X)]
    [InlineData("--antialias auto", AntiAliasing.Auto)]
    [InlineData("--autoplay --stats", null)]
    public void Parse_ReadsTheAntiAliasing_NullWhenNotAsked(string args, AntiAliasing? expected)
    {
        Assert.Equal(expected, CommandLineOptions.Parse(args.Split(' ')).AntiAliasing);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Parse_Help_AsksForTheUsage(string arg)
    {
        Assert.True(CommandLineOptions.Parse([arg]).ShowHelp);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option --bogus")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 2.5", "not '2.5'")]
    [InlineData("--levels 0", "at least 1")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--fixed-dt 0", "above 0")]
    [InlineData("--fixed-dt -0.1", "above 0")]
    [InlineData("--fixed-dt 5", "at most 1")]
    [InlineData("--fixed-dt fast", "not 'fast'")]
    [InlineData("--ads sometimes", "one of sim, instant or none")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--frames 1 --frames 2", "more than once")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--stats", "needs --autoplay")]
    [InlineData("--autoplay --stats=1", "--stats takes no value")]
    [InlineData("--autoplay --player lazy", "one of expert, casual or idle, not 'lazy'")]
    [InlineData("--player casual", "needs --autoplay")]
    [InlineData("--needle-key=on", "--needle-key takes no value")]
    [InlineData("--antialias 8x", "one of auto, off, 2x or 4x")]
    [InlineData("--antialias", "--antialias needs a value")]
    [InlineData("--pictures-dir", "--pictures-dir needs a value")]
    [InlineData("--write-icon", "--write-icon needs a value")]
    [InlineData("--press ShopButton", "NAME@FRAME")]
    [InlineData("--press @12", "NAME@FRAME")]
    [InlineData("--press ShopButton@-1", "NAME@FRAME")]
    [InlineData("--press ShopButton@soon", "NAME@FRAME")]
    [InlineData("--window 1280", "WIDTHxHEIGHT")]
    [InlineData("--window 0x480", "WIDTHxHEIGHT")]
    [InlineData("--window 1280x-1", "WIDTHxHEIGHT")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--help=please", "--help takes no value")]
    [InlineData("--frames 1 2", "Unexpected argument '2'")]
    [InlineData("--bogus=3", "Unknown option --bogus.")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--frames --bogus", "--frames needs a value")]
    [InlineData("--autoplay true", "--autoplay takes no value")]
    [InlineData("--headless yes", "--headless takes no value")]
    [InlineData("-h --help", "--help is given more than once")]
    [InlineData("--version", "Unknown option --version.")]
    [InlineData("--", "Unknown option --.")]
    [InlineData("@args.rsp", "Unexpected argument '@args.rsp'")]
    [InlineData("[diagram] --frames 2", "Unexpected argument '[diagram]'")]
    public void Parse_RejectsBadInput_WithAMessageThatSaysWhy(string args, string expected)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(args.Split(' ')));

        // Only a fragment is compared, so a message may say more around it; the case must match
        // exactly.
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // This list is kept by hand: a new option is checked against the usage text only once it
        // is added here.
        string[] options =
        [
            "--headless", "--frames", "--screenshot", "--seed", "--data-dir", "--pictures-dir", "--fixed-dt", "--autoplay", "--levels",
            "--stats", "--ads", "--antialias", "--press", "--window", "--needle-key", "--demo", "--write-icon", "--help",
        ];

        var usage = CommandLineOptions.Usage;

        Assert.All(options, option => Assert.Contains(option, usage, StringComparison.Ordinal));
        // The parser refuses --version as unknown, so the usage must not offer it.
        Assert.DoesNotContain("--version", usage, StringComparison.Ordinal);
    }

    [Fact]
    public void Main_WithAnUnknownOption_ExitsWithTwoAndPrintsTheUsage()
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // The writer must be in place before Main runs, and the finally block puts the old one
        // back even if Main throws; otherwise later tests would write their errors into this one.
        Console.SetError(error);
        int code;
        try
        {
            // --frames 5 is valid, so --wat alone causes the failure, and Main returns before a
            // game is started.
            code = Program.Main(["--frames", "5", "--wat"]);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(2, code);
        Assert.Contains("Unknown option --wat", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
    }
}
