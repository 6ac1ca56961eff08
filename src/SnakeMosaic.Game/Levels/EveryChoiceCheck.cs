using System.Globalization;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Levels;

/// <summary>
/// Proves that a level cannot be lost by its choices: whichever half of every gate and
/// whichever glass wall the group takes, and however the numbers fall, the group reaches
/// every remove block with more body parts than the block can ask for. It follows the group
/// from the smallest starting group over the track in order, with every draw at its worst
/// for the player and only the pickups no path can miss counted. Hazards are refused: they
/// take parts whatever the player chooses.
/// </summary>
public static class EveryChoiceCheck
{
    /// <summary>The starting group before any upgrade (upgrades only add): 96 parts in 8 snakes.</summary>
    public const int StartValue = 96;

    public const int StartSnakes = 8;

    // The highest and lowest share a remove total or a wall's number can be moved by.
    private const int BlockHigh = 14;
    private const int BlockLow = -20;
    private const int ThickWallHigh = 19;

    // Above this a group is counted as large enough; the gates' numbers stop growing at 150 anyway.
    private const int Cap = 2000;

    public static IReadOnlyList<string> Problems(string levelName, ParsedLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        var gates = new List<GateSetType.Data>();
        var removes = new List<RemoveSetType.Data>();
        var rows = new List<PickupType.Data>();
        for (var i = 0; i < level.Objects.Count; i++)
        {
            switch (level.Objects[i].Data)
            {
                case GateSetType.Data g:
                    gates.Add(g);
                    break;
                case RemoveSetType.Data r:
                    removes.Add(r);
                    break;
                case PickupType.Data p when level.Objects[i].Type is PickupType { Name: PickupType.BodyPartName }:
                    rows.Add(p);
                    break;
                case HazardType.Data:
                    problems.Add($"{levelName}: $.objects[{i}] is a hazard; a level that every choice passes has none, since it takes parts whatever the player does");
                    break;
            }
        }

        gates.Sort(static (a, b) => a.Gates[0].CompareTo(b.Gates[0]));
        removes.Sort(static (a, b) => a.FirstTrigger.CompareTo(b.FirstTrigger));

        // The group's size when each gate set is valued, as a range: the smallest and the largest it can be.
        int low = StartValue, high = StartValue;
        var valuedAt = 0f;
        var snakes = StartSnakes;
        for (var k = 0; k < removes.Count && k < gates.Count; k++)
        {
            var set = gates[k];
            var r = removes[k];
            var front = r.Glass ?? r.Block;
            var sure = SurePickups(rows, valuedAt, front, snakes);
            var (worst, best) = Outcomes(low, high, set.Gates.Length, set.IsLast, r.Glass is not null, sure, SurePickups(rows, valuedAt, front, int.MaxValue));
            if (worst < 1)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{levelName}: remove set {k} (first trigger at z {r.FirstTrigger:0.##}) can take the whole group: with the smaller number at every gate and the numbers at their worst, {-worst} more parts are needed ({sure} sure pickups counted)"));
                return problems;
            }

            // After the block: what is left, plus the pickups up to the next gate set's valuing.
            valuedAt = r.SecondTrigger;
            var between = SurePickups(rows, r.Block, r.SecondTrigger, 1);
            low = Math.Min(Cap, worst + between);
            high = Math.Min(Cap, best + SurePickups(rows, r.Block, r.SecondTrigger, int.MaxValue));
            snakes = 1;
        }

        return problems;
    }

    /// <summary>
    /// The fewest and the most parts the group can keep through a gate set and its remove set,
    /// for a group of <paramref name="low"/> to <paramref name="high"/> parts when the set is valued.
    /// </summary>
    private static (int Worst, int Best) Outcomes(int low, int high, int gateCount, bool isLast, bool glass, int surePickups, int allPickups)
    {
        var worst = int.MaxValue;
        var best = int.MinValue;
        for (var s = low; s <= high; s++)
        {
            var lows = Values(s, gateCount, isLast, max: false);
            var highs = Values(s, gateCount, isLast, max: true);
            foreach (var l in lows)
            {
                foreach (var h in highs)
                {
                    // Every gate of the set alike: the sum of what the group takes, the sum of the gates' averages.
                    var expected = (s / 2) + (gateCount * ((l + h) / 2));
                    var most = Taken(expected, glass, BlockHigh, ThickWallHigh);
                    worst = Math.Min(worst, s + (gateCount * l) + surePickups - most);
                    var least = Taken(expected, glass, BlockLow, -6);
                    best = Math.Max(best, s + (gateCount * h) + allPickups - least);
                }
            }
        }

        return (worst, Math.Max(1, best));
    }

    /// <summary>What a remove set takes from a value, with its draws at the given shares (the walls' only when it has them).</summary>
    private static int Taken(int value, bool glass, int blockPercent, int wallPercent) => glass
        ? Spread((int)(value * 0.65f), blockPercent) + Spread((int)(value * 0.35f), wallPercent)
        : Spread(value, blockPercent);

    private static int Spread(int value, int percent)
    {
        var n = value + (int)(value / 100f * percent);
        return n <= 9 ? (percent > 0 ? 19 : 5) : n;
    }

    /// <summary>Every value one half of a gate can show for a group of <paramref name="s"/>.</summary>
    private static SortedSet<int> Values(int s, int gateCount, bool isLast, bool max)
    {
        var values = new SortedSet<int>();
        var (min, maxPercent) = GateNumbers.PercentageRange(gateCount, max);
        for (var p = min; p <= maxPercent; p++)
        {
            var n = GateNumbers.Scaled(s, s, p, isLast);
            if (n > GateNumbers.SmallValue)
            {
                values.Add(GateNumbers.FixNumber(n, s));
                continue;
            }

            for (var redraw = GateNumbers.SmallRedraw.Min; redraw <= GateNumbers.SmallRedraw.Max; redraw++)
            {
                values.Add(GateNumbers.FixNumber(redraw, s));
            }
        }

        // Only the extremes matter for the worst and the best case.
        return [values.Min, values.Max];
    }

    /// <summary>
    /// Body parts the group takes between two points whatever its path: from every row laid
    /// across all the track the group can reach, as many as its width is sure to sweep; a row
    /// along the track can be passed by.
    /// </summary>
    private static int SurePickups(List<PickupType.Data> rows, float from, float to, int snakes)
    {
        var reach = PickupType.ReachRadius + SnakeLook.BodyPartRadius;
        var edge = SnakesManager.EdgeLimit + reach - 0.01f;
        var sure = 0;
        foreach (var row in rows)
        {
            var z = row.Position[2];
            var dx = Math.Abs(row.Step[0]);
            if (z < from || z > to)
            {
                continue;
            }

            if (snakes == int.MaxValue)
            {
                sure += row.Count;
                continue;
            }

            var first = Math.Min(row.Position[0], row.Position[0] + (row.Step[0] * (row.Count - 1)));
            var last = Math.Max(row.Position[0], row.Position[0] + (row.Step[0] * (row.Count - 1)));
            if (row.Step[2] != 0f || dx == 0f || first > -edge || last < edge)
            {
                continue;
            }

            // The heads stand side by side; each takes what passes within reach of it.
            var width = ((snakes - 1) * SnakesManager.SnakeSpacing) + (2f * reach);
            sure += (int)(width / dx);
        }

        return sure;
    }
}
