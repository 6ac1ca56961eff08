using System.CommandLine;
using System.Globalization;

namespace SnakeMosaic.Soak;

/// <summary>The soak's command line; a bad or missing value is a usage error (exit 1), never a crash.</summary>
public static class SoakCommand
{
    public static RootCommand Create(Func<SoakSettings, int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var levels = Positive(new Option<int>("--levels") { Description = "autoplay levels to play", DefaultValueFactory = _ => 500 });
        var every = Positive(new Option<int>("--every") { Description = "print a sample every N levels", DefaultValueFactory = _ => 25 });
        var seed = new Option<int>("--seed") { Description = "autoplay seed", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "data folder (default: a fresh temporary one, deleted at the end)" };
        var detail = new Option<bool>("--detail") { Description = "add where the resident memory sits" };
        var trim = new Option<bool>("--malloc-trim") { Description = "malloc_trim before each sample" };
        var aggressive = new Option<bool>("--aggressive-gc") { Description = "an aggressive collection before each sample" };

        // Ads close at once: the soak is about memory and errors over many levels, not ad waits.
        var ads = new Option<string>("--ads") { Description = "simulated ads", DefaultValueFactory = _ => "instant" };
        ads.AcceptOnlyFromAmong("instant", "sim", "none");

        var command = new RootCommand("Plays autoplay levels in the headless host and reports speed, results and memory.")
        {
            levels, every, seed, dataDir, detail, trim, aggressive, ads,
        };
        command.SetAction(result => run(new SoakSettings(
            result.GetValue(levels),
            result.GetValue(every),
            result.GetValue(seed),
            result.GetValue(dataDir),
            result.GetValue(detail),
            result.GetValue(trim),
            result.GetValue(aggressive),
            result.GetValue(ads)!)));
        return command;
    }

    private static Option<int> Positive(Option<int> option)
    {
        // Checked on the text: a value that is no number at all already has its error.
        option.Validators.Add(result =>
        {
            if (result.Tokens is [var token] && int.TryParse(token.Value, CultureInfo.InvariantCulture, out var value) && value < 1)
            {
                result.AddError($"{option.Name} must be at least 1.");
            }
        });
        return option;
    }
}
