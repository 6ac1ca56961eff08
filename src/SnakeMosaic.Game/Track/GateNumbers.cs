using System.Globalization;
using SnakeMosaic.Engine.Mathematics;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// The arithmetic of the number gates, on the group's size <c>s</c> read by the caller:
/// the random draw of one value, its snap to a multiple of the group, and its label.
/// </summary>
internal static class GateNumbers
{
    // Single-precision thresholds compared in double precision, as the fraction is.
    private const double UpperFraction = 0.9f;
    private const double LowerFraction = 0.1f;

    /// <summary>The low or the high percentage range for a set of this many gates, both ends included.</summary>
    public static (int Min, int Max) PercentageRange(int gateCount, bool max) => (gateCount, max) switch
    {
        (1, false) => (30, 59),
        (1, true) => (100, 149),
        (2, false) => (20, 39),
        (2, true) => (60, 99),
        (_, false) => (15, 29),
        (_, true) => (50, 79),
    };

    /// <summary>One value from the low or the high range, scaled by the group's size held to 120..150.</summary>
    public static int RandomPercentage(GameRandom random, int value, int snakeValue, int gateCount, bool max, bool isLast)
    {
        var (min, maxPercent) = PercentageRange(gateCount, max);
        var n = Scaled(value, snakeValue, random.Range(min, maxPercent), isLast);
        if (n <= SmallValue)
        {
            n = random.Range(SmallRedraw.Min, SmallRedraw.Max);
        }

        return n;
    }

    /// <summary>A value of this or less is replaced by a fresh draw from <see cref="SmallRedraw"/>.</summary>
    public const int SmallValue = 9;

    public static (int Min, int Max) SmallRedraw => (5, 19);

    /// <summary>Percentage <paramref name="p"/> of the group's size held to 120..150, shrunk for large groups; before the redraw of small values.</summary>
    public static int Scaled(int value, int snakeValue, int p, bool isLast)
    {
        var b = snakeValue < 120 ? 120 : snakeValue > 150 ? 150 : value;
        var n = (int)(b / 100f * p);
        if (snakeValue > 150 && isLast)
        {
            n = (int)(n / 1.5f);
        }

        if (snakeValue > 250)
        {
            n /= 2;
        }

        return n;
    }

    /// <summary>A value within a tenth of a multiple of the group's size becomes that multiple.</summary>
    public static int FixNumber(int number, int snakeValue)
    {
        var ratio = number / (float)snakeValue;
        var frac = (double)ratio - Math.Truncate((double)ratio);
        if (frac > UpperFraction || frac < LowerFraction)
        {
            return snakeValue * (int)MathF.Round(ratio, MidpointRounding.ToEven);
        }

        return number;
    }

    /// <summary>"X" and the group's size after passing for a true multiple on a set's first gate, else "+" and the number.</summary>
    public static string Label(int number, int snakeValue, int gateNumber)
    {
        if (snakeValue > 0 && snakeValue < number && number % snakeValue == 0 && gateNumber == 0)
        {
            return "X" + ((number / snakeValue) + 1).ToString(CultureInfo.InvariantCulture);
        }

        return "+" + number.ToString(CultureInfo.InvariantCulture);
    }
}
