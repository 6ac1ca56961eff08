/*
 * Collects counts while a kill test runs: each KillWorker fills its own tally, Sum adds the
 * finished ones together, and Report turns the total into one line. Nothing here is locked, so a
 * tally should be summed only after its worker is done.
 */
using System.Globalization;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>What the kill tests saw, added up over their workers and told in one report line.</summary>
internal sealed class KillTally
{
    public int Kills { get; set; }

    public int Passes { get; set; }

    public int Confirmed { get; set; }

    public int Completions { get; set; }

    public int Upgrades { get; set; }

    public int Skins { get; set; }

    public int Spins { get; set; }

    public int PricesLost { get; set; }

    public int CaughtMidWrite { get; set; }

    /// <summary>
    /// Report words this as a part of CaughtMidWrite, so it should not exceed that count.
    /// </summary>
    public int LandedMidWrite { get; set; }

    public Dictionary<string, int> ByMoment { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Sorted by name, so the order doesn't depend on which moment came first, as in "3 after the
    /// win, 5 mid-write".
    /// </summary>
    public string Moments => string.Join(", ", ByMoment.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} {p.Key}"));

    public void Count(string moment) => ByMoment[moment] = ByMoment.GetValueOrDefault(moment) + 1;

    public static KillTally Sum(IEnumerable<KillTally> parts)
    {
        // Starts from a new tally and leaves the parts as they were; no parts give zeros.
        var sum = new KillTally();
        foreach (var part in parts)
        {
            // Each count is added by hand, so a new property also needs a line here, or the summed
            // report will show it as 0.
            sum.Kills += part.Kills;
            sum.Passes += part.Passes;
            sum.Confirmed += part.Confirmed;
            sum.Completions += part.Completions;
            sum.Upgrades += part.Upgrades;
            sum.Skins += part.Skins;
            sum.Spins += part.Spins;
            sum.PricesLost += part.PricesLost;
            sum.CaughtMidWrite += part.CaughtMidWrite;
            sum.LandedMidWrite += part.LandedMidWrite;
            foreach (var (moment, count) in part.ByMoment)
            {
                sum.ByMoment[moment] = sum.ByMoment.GetValueOrDefault(moment) + count;
            }
        }

        return sum;
    }

    public string Report(int seed) => string.Create(
        CultureInfo.InvariantCulture,
        $"seed {seed}: {Kills} kills ({Moments}); {Passes} levels counted, {Confirmed} rewards checked against autoplay's report, " +
        $"{Completions} pictures completed, {Upgrades + Skins + Spins} purchases checked ({Upgrades} upgrade steps, {Skins} skins, {Spins} spins), " +
        $"{PricesLost} prices lost, {CaughtMidWrite} kills caught a write under way ({LandedMidWrite} of them had landed)");
}
