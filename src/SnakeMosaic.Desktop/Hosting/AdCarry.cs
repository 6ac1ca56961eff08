using System.Text.Json;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// The simulated ads as a level found them, kept beside a replay's stored state: an interstitial
/// still on screen (a level loads behind the one its "no thanks" asked for) must be there to be
/// closed when the level is replayed, and ads requested earlier load when they did.
/// </summary>
internal static class AdCarry
{
    public const string ShowEntry = "@adShow";
    public const string LoadsEntry = "@adLoads";

    public static void Capture(SimulatedAdNetwork ads, IDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(entries);
        entries[LoadsEntry] = JsonSerializer.Serialize(ads.LoadTimes);
        if (ads.Current is { Rewarded: false } show)
        {
            entries[ShowEntry] = JsonSerializer.Serialize(new Show(show.PlacementId, show.StartedAt, show.Length));
        }
    }

    /// <summary>Puts the ads back as captured; an entry that cannot be read leaves the network as it starts.</summary>
    public static void Restore(SimulatedAdNetwork ads, IReadOnlyDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(entries);
        try
        {
            var loads = entries.TryGetValue(LoadsEntry, out var l) ? JsonSerializer.Deserialize<Dictionary<string, double>>(l) : null;
            var show = entries.TryGetValue(ShowEntry, out var s) ? JsonSerializer.Deserialize<Show>(s) : null;
            if (loads is null || loads.Values.Any(static t => !double.IsFinite(t)))
            {
                return;
            }

            var current = show is { PlacementId: not null } && double.IsFinite(show.StartedAt) && double.IsFinite(show.Length)
                ? new SimulatedAdShow(show.PlacementId, rewarded: false, show.StartedAt, show.Length)
                : null;
            ads.Restore(current, loads);
        }
        catch (JsonException)
        {
            // A damaged entry: the replay starts with the network as a run starts it.
        }
    }

    private sealed record Show(string PlacementId, double StartedAt, double Length);
}
