/*
 * Holds a finished level's result as a value-compared record and turns it into text entries and
 * back; ToEntries and FromEntries must agree on the four key names and on invariant number format,
 * so that a round trip gives an equal record.
 */
using System.Globalization;

namespace SnakeMosaic.Game.Flow;

/// <summary>How one level ended: what a replay must end with again.</summary>
public sealed record LevelOutcome(int Level, string Result, int SnakeValue, int Reward)
{
    /// <summary>
    /// Ordinal sorting fixes the enumeration order as level, result, reward, snakeValue, whatever
    /// order the initializer uses.
    /// </summary>
    public IReadOnlyDictionary<string, string> ToEntries() => new SortedDictionary<string, string>(StringComparer.Ordinal)
    {
        ["level"] = Level.ToString(CultureInfo.InvariantCulture),
        ["result"] = Result,
        ["snakeValue"] = SnakeValue.ToString(CultureInfo.InvariantCulture),
        ["reward"] = Reward.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The outcome a replay file recorded, or null when its entries do not make one.</summary>
    public static LevelOutcome? FromEntries(IReadOnlyDictionary<string, string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        // One missing key, or a number that is malformed or overflows int, gives null; result is
        // taken as any text, and extra keys are ignored.
        return entries.TryGetValue("level", out var level) && int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)
            && entries.TryGetValue("result", out var result)
            && entries.TryGetValue("snakeValue", out var value) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            && entries.TryGetValue("reward", out var reward) && int.TryParse(reward, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r)
            ? new LevelOutcome(l, result, v, r)
            : null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level} {Result}, snake value {SnakeValue}, reward {Reward}");
}
