using System.Globalization;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// What a level inherits from the run before it that is not stored: a replay keeps it beside
/// the stored state, so a level replayed on a game just started begins as it did mid-run. The
/// entries' names begin with '~'; a missing or unreadable entry leaves the game as it starts.
/// </summary>
public static class SessionCarry
{
    /// <summary>Marks the first level of a run: it loaded as the game started, and a replay of it starts the game just so.</summary>
    public const string RunStartEntry = "~runStart";

    private const string CrossPromotionEntry = "~crossPromotion";

    /// <summary>
    /// Call on a game set up to replay a level, before its first frame: a level from mid-run
    /// loads where such a level loads, and without the run's start-up shows (the first level
    /// of a run started the game, and its replay does too).
    /// </summary>
    public static void PrepareReplayedLevel(IReadOnlyDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (entries.TryGetValue(RunStartEntry, out var first) && first == "1")
        {
            return;
        }

        if (AdManager.Instance is { } ads)
        {
            ads.interstitialAtStart = false;
        }

        if (GameManager.Instance is { } game)
        {
            game.loadFirstLevelLate = true;
        }
    }

    /// <summary>The carried state as entries, added to <paramref name="entries"/>.</summary>
    public static void Capture(IDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (AdManager.Instance?.tandoloAdManager is { } promotion)
        {
            var (shown, up, look) = promotion.State;
            entries[CrossPromotionEntry] = string.Create(CultureInfo.InvariantCulture, $"{(shown ? 1 : 0)},{(up ? 1 : 0)},{look}");
        }
    }

    /// <summary>Puts the carried state back as the replayed level loads (the game's start-up has run by then).</summary>
    public static void Restore(IReadOnlyDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        if (AdManager.Instance?.tandoloAdManager is { } promotion
            && entries.TryGetValue(CrossPromotionEntry, out var value)
            && value.Split(',') is [var shown, var up, var look]
            && int.TryParse(look, NumberStyles.None, CultureInfo.InvariantCulture, out var which))
        {
            promotion.Restore(shown == "1", up == "1", which);
        }
    }
}
