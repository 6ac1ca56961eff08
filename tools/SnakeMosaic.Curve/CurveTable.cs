using System.Globalization;
using System.Text;
using SnakeMosaic.Game.Autoplay;

namespace SnakeMosaic.Curve;

/// <summary>
/// The first attempt at every level, per player: the share won with its 95 % interval, the mean
/// snake value at the end (0 for a lost attempt) and the mean of the parts lost to hazards; and
/// the curve the casual player's share should follow, with the levels that stray from it. Nothing
/// is smoothed: a step is shown as measured, with the interval that says whether it can be noise.
/// </summary>
internal sealed class CurveTable(int levels, IReadOnlyList<string> players)
{
    /// <summary>How far the casual share may stray from the curve, or step between neighbours, before it is named.</summary>
    public const double Tolerance = 20;

    private readonly Dictionary<(string Player, int Level), List<AutoplayResult>> _first = [];

    /// <summary>The casual player's share the curve asks for: near certain over the first ten, then falling to 45 % at level 30.</summary>
    public static double CasualTarget(int level) => level <= 10 ? 95 : 95 - ((level - 10) * 2.5);

    /// <summary>Takes one run's lines; only the first attempt at each level counts.</summary>
    public void Add(string player, IEnumerable<AutoplayResult> results)
    {
        var seen = new HashSet<int>();
        foreach (var r in results)
        {
            if (r.Level <= levels && seen.Add(r.Level))
            {
                if (!_first.TryGetValue((player, r.Level), out var list))
                {
                    _first[(player, r.Level)] = list = [];
                }

                list.Add(r);
            }
        }
    }

    public double Share(string player, int level)
    {
        var (won, runs) = Counts(player, level);
        return runs > 0 ? 100.0 * won / runs : double.NaN;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("level");
        foreach (var p in players)
        {
            text.Append(CultureInfo.InvariantCulture, $" | {p,-6} won   (95 %)   value  hazard");
        }

        text.AppendLine();
        for (var level = 1; level <= levels; level++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{level,5}");
            foreach (var p in players)
            {
                var list = Attempts(p, level);
                var (won, runs) = Counts(p, level);
                var (low, high) = ShareInterval.Of(won, runs);
                var value = runs == 0 ? double.NaN : list.Average(r => r.SnakeValue);
                var hazard = runs == 0 ? double.NaN : list.Average(r => r.HazardLosses);
                text.Append(CultureInfo.InvariantCulture, $" | {runs,3} {Share(p, level),4:0}% {low,3:0}-{high,3:0}% {value,6:0} {hazard,6:0.0}");
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    /// <summary>What the curve asks for, level by level, and whether each part of it holds.</summary>
    public IReadOnlyList<string> Findings()
    {
        var findings = new List<string>();
        if (players.Contains(AutoplayPlayers.Expert))
        {
            var lost = Enumerable.Range(1, levels).Where(l => Share(AutoplayPlayers.Expert, l) < 100).ToList();
            findings.Add(lost.Count == 0 ? "expert: every level won with every seed" : $"expert: NOT every level won; short of 100 % on levels {string.Join(", ", lost)}");
        }

        if (players.Contains(AutoplayPlayers.Idle))
        {
            IdleFindings(findings);
        }

        if (players.Contains(AutoplayPlayers.Casual))
        {
            CasualFindings(findings);
        }

        return findings;
    }

    private void IdleFindings(List<string> findings)
    {
        var i = AutoplayPlayers.Idle;
        var firstLevels = Math.Min(3, levels);
        var first = Enumerable.Range(1, firstLevels).Where(l => Share(i, l) < 100).ToList();
        findings.Add(first.Count == 0 ? $"idle: levels {Span(1, firstLevels)} won every time" : $"idle: NOT won every time on levels {string.Join(", ", first)}");
        if (levels < 4)
        {
            return;
        }

        var earlyEnd = Math.Min(12, levels);
        var lateStart = Math.Max(4, levels - 9);
        findings.Add(string.Create(CultureInfo.InvariantCulture,
            $"idle: {Mean(i, 4, earlyEnd):0} % won over levels {Span(4, earlyEnd)}, {Mean(i, lateStart, levels):0} % over levels {Span(lateStart, levels)}"));

        // The idle player should lose more often as the levels rise: every rise is named, with whether it can be noise.
        var rises = Enumerable.Range(4, levels - 3).Where(l => Share(i, l) > Share(i, l - 1)).Select(l => Step(i, l)).ToList();
        if (rises.Count > 0)
        {
            findings.Add($"idle: wins more often than on the level before at {string.Join("; ", rises)}");
        }
    }

    private void CasualFindings(List<string> findings)
    {
        var c = AutoplayPlayers.Casual;
        findings.Add(string.Create(CultureInfo.InvariantCulture, $"casual: {Mean(c, 1, Math.Min(10, levels)):0} % won over levels {Span(1, Math.Min(10, levels))} (at least 90 asked)"));
        if (levels >= 21)
        {
            findings.Add(string.Create(CultureInfo.InvariantCulture, $"casual: {Mean(c, 21, levels):0} % won over levels {Span(21, levels)} (40 to 70 asked)"));
        }

        for (var level = 2; level <= levels; level++)
        {
            if (Math.Abs(Share(c, level) - Share(c, level - 1)) > Tolerance)
            {
                var (low, high) = StepInterval(c, level);
                var verdict = low > Tolerance || high < -Tolerance ? $"more than {Tolerance:0} points" : $"may be {Tolerance:0} points or less";
                findings.Add($"casual: a step of {Step(c, level)}: {verdict}");
            }
        }

        for (var level = 1; level <= levels; level++)
        {
            var share = Share(c, level);
            var target = CasualTarget(level);
            if (Math.Abs(share - target) > Tolerance)
            {
                var (low, high) = ShareInterval.Of(Counts(c, level).Won, Counts(c, level).Runs);
                findings.Add(string.Create(CultureInfo.InvariantCulture,
                    $"WARNING level {level}: casual wins {share:0} % (95 % interval {low:0}-{high:0}), the curve asks about {target:0} % (more than {Tolerance:0} points off); idle {Share(AutoplayPlayers.Idle, level):0} %, expert {Share(AutoplayPlayers.Expert, level):0} %"));
            }
        }
    }

    private List<AutoplayResult> Attempts(string player, int level) => _first.TryGetValue((player, level), out var list) ? list : [];

    private (int Won, int Runs) Counts(string player, int level)
    {
        var list = Attempts(player, level);
        return (list.Count(r => r.Result == "won"), list.Count);
    }

    /// <summary>The mean share over levels first to last, of the levels that were played.</summary>
    private double Mean(string player, int first, int last)
    {
        var shares = Enumerable.Range(first, last - first + 1).Select(l => Share(player, l)).Where(s => !double.IsNaN(s)).ToList();
        return shares.Count == 0 ? double.NaN : shares.Average();
    }

    private (double Low, double High) StepInterval(string player, int level)
    {
        var (wonA, runsA) = Counts(player, level - 1);
        var (wonB, runsB) = Counts(player, level);
        return ShareInterval.OfStep(wonA, runsA, wonB, runsB);
    }

    private string Step(string player, int level)
    {
        var (low, high) = StepInterval(player, level);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Share(player, level) - Share(player, level - 1):+0;-0} points from level {level - 1} to {level} (95 % interval {low:+0;-0;0} to {high:+0;-0;0})");
    }

    private static string Span(int first, int last) =>
        first == last ? first.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{first}-{last}");
}
