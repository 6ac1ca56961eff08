/*
 * Checks the command line of the curve tool without playing a game. Run builds the real command
 * but gives it a callback that only records the settings, so a test sees either the parsed
 * CurveSettings or, when parsing fails, null with an exit code and an error text.
 */
using System.CommandLine;
using SnakeMosaic.Curve;

namespace SnakeMosaic.Desktop.Tests.CommandLine;

public class CurveCommandTests
{
    // A missing value once read past the end of the arguments.
    [Theory]
    [InlineData(new[] { "--levels" }, "--levels")]
    [InlineData(new[] { "--jobs", "2", "--seeds" }, "--seeds")]
    [InlineData(new[] { "--players" }, "--players")]
    [InlineData(new[] { "--levels", "0" }, "--levels must be at least 1")]
    [InlineData(new[] { "--jobs", "-1" }, "--jobs")]
    [InlineData(new[] { "--seeds", "7-3" }, "not '7-3'")]
    [InlineData(new[] { "--seeds", "0" }, "not '0'")]
    [InlineData(new[] { "--seeds", "1-2-3" }, "not '1-2-3'")]
    [InlineData(new[] { "--players", "expert,lazy" }, "not 'lazy'")]
    [InlineData(new[] { "--child", "expert" }, "--child")]
    public void A_missing_or_bad_value_is_a_usage_error_and_nothing_is_played(string[] args, string named)
    {
        var (exit, error, settings) = Run(args);

        // Null settings prove that the callback was not reached, so a bad value stops the command
        // before any play.
        Assert.NotEqual(0, exit);
        Assert.Null(settings);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A lone number counts from seed 1, so 5 means 1 to 5. A range includes both ends, so 4-4 is
    /// one seed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seeds", "5" }, 1, 5)]
    [InlineData(new[] { "--seeds", "3-7" }, 3, 7)]
    [InlineData(new[] { "--seeds=4-4" }, 4, 4)]
    public void Seeds_are_a_count_from_one_or_a_range(string[] args, int first, int last)
    {
        var settings = Run(args).Settings!;

        Assert.Equal((first, last), (settings.FirstSeed, settings.LastSeed));
    }

    [Fact]
    public void Every_option_reaches_the_curve_and_the_rest_keep_their_defaults()
    {
        var defaults = Run([]).Settings!;
        // The space after the comma is trimmed: the second player must come out as idle.
        var given = Run(["--levels", "12", "--players", "casual, idle", "--jobs", "3"]).Settings!;

        Assert.Equal((1, 20, 30), (defaults.FirstSeed, defaults.LastSeed, defaults.Levels));
        Assert.Equal(["expert", "casual", "idle"], defaults.Players);
        Assert.Equal((12, 3), (given.Levels, given.Jobs));
        Assert.Equal(["casual", "idle"], given.Players);
    }

    private static (int Exit, string Error, CurveSettings? Settings) Run(string[] args)
    {
        CurveSettings? settings = null;
        using var output = new StringWriter();
        using var error = new StringWriter();
        // The callback returns 0, so a non-zero exit comes from the command's own checks. Output
        // and errors go to local writers, which leaves the shared console untouched.
        var exit = CurveCommand.Create(s =>
        {
            settings = s;
            return 0;
        }).Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, error.ToString(), settings);
    }
}
