/*
 * Checks the command line of the soak tool without starting a soak. Run hands the command a
 * callback that keeps the settings and returns 0; settings that stay null mean the command refused
 * its arguments before the callback.
 */
using System.CommandLine;
using SnakeMosaic.Soak;

namespace SnakeMosaic.Desktop.Tests.CommandLine;

public class SoakCommandTests
{
    /// <summary>
    /// The rows cover missing values, text where a number is needed, numbers below the limit, an
    /// unknown ad mode and a misspelt option, which is refused and not ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--levels" }, "--levels")]
    [InlineData(new[] { "--seed", "3", "--every" }, "--every")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--ads" }, "--ads")]
    [InlineData(new[] { "--levels", "many" }, "many")]
    [InlineData(new[] { "--levels", "0" }, "--levels must be at least 1")]
    [InlineData(new[] { "--every", "-5" }, "--every")]
    [InlineData(new[] { "--ads", "fast" }, "fast")]
    [InlineData(new[] { "--lvels", "5" }, "--lvels")]
    public void A_missing_or_bad_value_is_a_usage_error_and_the_soak_does_not_start(string[] args, string named)
    {
        var (exit, error, settings) = Run(args);

        Assert.NotEqual(0, exit);
        Assert.Null(settings);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_option_reaches_the_soak_and_the_rest_keep_their_defaults()
    {
        // Whole settings objects are compared, so one wrong value fails the test. The given
        // numbers 40, 5 and 7 differ from each other and from the defaults 500, 25 and 1, so a
        // mix-up between options would show.
        Assert.Equal(new SoakSettings(500, 25, 1, null, false, false, false, "instant"), Run([]).Settings);
        Assert.Equal(
            new SoakSettings(40, 5, 7, "/tmp/soak", true, true, true, "none"),
            Run(["--levels", "40", "--every", "5", "--seed", "7", "--data-dir", "/tmp/soak", "--detail", "--malloc-trim", "--aggressive-gc", "--ads", "none"]).Settings);
    }

    private static (int Exit, string Error, SoakSettings? Settings) Run(string[] args)
    {
        SoakSettings? settings = null;
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = SoakCommand.Create(s =>
        {
            settings = s;
            return 0;
        }).Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, error.ToString(), settings);
    }
}
