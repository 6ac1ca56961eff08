using System.Globalization;
using System.Text;
using SnakeMosaic.Game.Autoplay;

namespace SnakeMosaic.Curve;

/// <summary>
/// The first attempt at every level, per player: the share won, the mean snake value at the end
/// (0 for a lost attempt) and the mean of the parts lost to hazards; and the curve the casual
/// player's share should follow, with the levels that stray from it.
/// </summary>
internal sealed class CurveTable(int levels, IReadOnlyList<string> players)
{
    /// <summary>How far the casual share may stray from the curve before the level is named.</summary>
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

    public double Share(string player, int level) =>
        _first.TryGetValue((player, level), out var list) && list.Count > 0 ? 100.0 * list.Count(r => r.Result == "won") / list.Count : double.NaN;

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("level");
        foreach (var p in players)
        {
            text.Append(CultureInfo.InvariantCulture, $" | {p,-6} won  value  hazard");
        }

        text.AppendLine();
        for (var level = 1; level <= levels; level++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{level,5}");
            foreach (var p in players)
            {
                _first.TryGetValue((p, level), out var list);
                list ??= [];
                var won = list.Count == 0 ? double.NaN : 100.0 * list.Count(r => r.Result == "won") / list.Count;
                var value = list.Count == 0 ? double.NaN : list.Average(r => r.SnakeValue);
                var hazard = list.Count == 0 ? double.NaN : list.Average(r => r.HazardLosses);
                text.Append(CultureInfo.InvariantCulture, $" | {list.Count,3} {won,6:0}% {value,6:0} {hazard,6:0.0}");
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
            var first = Enumerable.Range(1, Math.Min(3, levels)).Where(l => Share(AutoplayPlayers.Idle, l) < 100).ToList();
            findings.Add(first.Count == 0 ? "idle: levels 1-3 won every time" : $"idle: NOT every time on levels {string.Join(", ", first)}");
            var early = Enumerable.Range(4, 9).Average(l => Share(AutoplayPlayers.Idle, l));
            var late = Enumerable.Range(Math.Max(4, levels - 9), Math.Min(10, levels - 3)).Average(l => Share(AutoplayPlayers.Idle, l));
            findings.Add(string.Create(CultureInfo.InvariantCulture, $"idle: {early:0} % won over levels 4-12, {late:0} % over the last ten"));
        }

        if (players.Contains(AutoplayPlayers.Casual))
        {
            var c = AutoplayPlayers.Casual;
            var band1 = Enumerable.Range(1, Math.Min(10, levels)).Average(l => Share(c, l));
            findings.Add(string.Create(CultureInfo.InvariantCulture, $"casual: {band1:0} % won over levels 1-10 (at least 90 asked)"));
            if (levels >= 21)
            {
                var band3 = Enumerable.Range(21, levels - 20).Average(l => Share(c, l));
                findings.Add(string.Create(CultureInfo.InvariantCulture, $"casual: {band3:0} % won over levels 21-{levels} (40 to 70 asked)"));
            }

            for (var level = 2; level <= levels; level++)
            {
                var step = Share(c, level) - Share(c, level - 1);
                if (Math.Abs(step) > Tolerance)
                {
                    findings.Add(string.Create(CultureInfo.InvariantCulture, $"casual: a step of {step:+0;-0} points from level {level - 1} to {level}"));
                }
            }

            for (var level = 1; level <= levels; level++)
            {
                var share = Share(c, level);
                var target = CasualTarget(level);
                if (Math.Abs(share - target) > Tolerance)
                {
                    findings.Add(string.Create(CultureInfo.InvariantCulture,
                        $"WARNING level {level}: casual wins {share:0} %, the curve asks about {target:0} % (more than {Tolerance:0} points off); idle {Share(AutoplayPlayers.Idle, level):0} %, expert {Share(AutoplayPlayers.Expert, level):0} %"));
                }
            }
        }

        return findings;
    }
}
