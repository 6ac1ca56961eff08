/*
 * Turns the curve tool's command line into a CurveSettings and hands it to the caller's run
 * function. Create declares the options with their defaults; Seeds and Players parse their own
 * text, while AtLeastOne adds a lower bound to the plain numbers. Bad values are recorded as
 * errors on the parse result, and the action then does not run, so the settings it builds come
 * from values that passed these checks.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using SnakeMosaic.Game.Autoplay;

namespace SnakeMosaic.Curve;

/// <summary>What the curve plays.</summary>
public sealed record CurveSettings(int FirstSeed, int LastSeed, int Levels, IReadOnlyList<string> Players, int Jobs);

/// <summary>The curve's command line; a missing or bad value is a usage error naming the option, never a crash.</summary>
public static class CurveCommand
{
    /// <summary>
    /// The number that run returns becomes the exit code of the command.
    /// </summary>
    public static RootCommand Create(Func<CurveSettings, int> run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var seeds = new Option<(int First, int Last)>("--seeds")
        {
            Description = "seeds 1 to N, or the range A-B",
            HelpName = "N|A-B",
            DefaultValueFactory = _ => (1, 20),
            CustomParser = Seeds,
        };
        var levels = AtLeastOne(new Option<int>("--levels") { Description = "levels 1 to N", HelpName = "N", DefaultValueFactory = _ => 30 });
        var players = new Option<string[]>("--players")
        {
            Description = "who plays, comma separated: " + string.Join(", ", AutoplayPlayers.Names),
            HelpName = "LIST",
            DefaultValueFactory = _ => [.. AutoplayPlayers.Names],
            CustomParser = Players,
        };
        // The default leaves one processor free but never drops to 0: 8 processors give 7 games, 1
        // gives 1.
        var jobs = AtLeastOne(new Option<int>("--jobs")
        {
            Description = "games at once",
            HelpName = "N",
            DefaultValueFactory = _ => Math.Max(1, Environment.ProcessorCount - 1),
        });

        var command = new RootCommand("Plays levels 1 to N per player and seed in headless games and tables the first attempts.")
        {
            seeds, levels, players, jobs,
        };
        command.SetAction(result =>
        {
            var (first, last) = result.GetValue(seeds);
            return run(new CurveSettings(first, last, result.GetValue(levels), result.GetValue(players)!, result.GetValue(jobs)));
        });
        return command;
    }

    private static (int, int) Seeds(ArgumentResult result)
    {
        // Anything but a single token becomes an empty text, which fails the number check below
        // and ends in the same error.
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        var parts = text.Split('-');
        // NumberStyles.None admits digits only, so signs and spaces are refused. "-5" splits into
        // an empty part and "5" and fails too.
        if (parts.Length is 1 or 2 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1))
        {
            var numbers = parts.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            // A lone count starts at seed 1: "20" gives (1, 20), while "3-7" gives (3, 7). A
            // reversed range such as "7-3" falls through to the error.
            var range = numbers.Length == 1 ? (1, numbers[0]) : (numbers[0], numbers[1]);
            if (range.Item1 <= range.Item2)
            {
                return range;
            }
        }

        result.AddError($"--seeds needs a count N or a range A-B of seeds from 1 up, not '{text}'.");
        return default;
    }

    private static string[] Players(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        // Blanks around names and empty entries are dropped, so "expert, casual," gives two names.
        var names = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var unknown = names.FirstOrDefault(n => !AutoplayPlayers.Names.Contains(n));
        if (names.Length == 0 || unknown is not null)
        {
            // Names the first unknown player, or the whole text when it held no name at all.
            result.AddError($"--players needs names among {string.Join(", ", AutoplayPlayers.Names)}, not '{unknown ?? text}'.");
        }

        return names;
    }

    private static Option<int> AtLeastOne(Option<int> option)
    {
        // Checked on the text: a value that is no number at all already has its error.
        option.Validators.Add(result =>
        {
            // An option left at its default has no token and is passed over; "0" parses and gets
            // the error.
            if (result.Tokens is [var token] && int.TryParse(token.Value, CultureInfo.InvariantCulture, out var value) && value < 1)
            {
                result.AddError($"{option.Name} must be at least 1.");
            }
        });
        // Returns the option it was given, so the call can wrap the declaration.
        return option;
    }
}
