namespace SnakeMosaic.Curve;

/// <summary>
/// How far a share measured on a few dozen seeds can be trusted: its 95 % interval, and that of
/// the difference between two shares. A reader needs it to tell a real step between two levels
/// from the luck of the draw (20 seeds put a level's share about ±11 points either way).
/// </summary>
internal static class ShareInterval
{
    private const double Z = 1.959964;

    /// <summary>The Wilson score interval, in percent: stays inside 0–100 and is not empty at 0 or 100 %.</summary>
    public static (double Low, double High) Of(int won, int runs)
    {
        if (runs <= 0)
        {
            return (double.NaN, double.NaN);
        }

        var p = (double)won / runs;
        var z2 = Z * Z;
        var centre = (p + (z2 / (2 * runs))) / (1 + (z2 / runs));
        var half = Z * Math.Sqrt((p * (1 - p) / runs) + (z2 / (4.0 * runs * runs))) / (1 + (z2 / runs));
        return (100 * Math.Max(0, centre - half), 100 * Math.Min(1, centre + half));
    }

    /// <summary>
    /// The 95 % interval of share b − share a, in points, from the two shares' Wilson intervals
    /// (Newcombe's method: unlike the plain normal one it does not shrink to nothing when both
    /// shares are 0 or 100 %).
    /// </summary>
    public static (double Low, double High) OfStep(int wonA, int runsA, int wonB, int runsB)
    {
        if (runsA <= 0 || runsB <= 0)
        {
            return (double.NaN, double.NaN);
        }

        var (la, ha) = Of(wonA, runsA);
        var (lb, hb) = Of(wonB, runsB);
        var pa = 100.0 * wonA / runsA;
        var pb = 100.0 * wonB / runsB;
        var d = pb - pa;
        var low = d - Math.Sqrt(((pb - lb) * (pb - lb)) + ((ha - pa) * (ha - pa)));
        var high = d + Math.Sqrt(((hb - pb) * (hb - pb)) + ((pa - la) * (pa - la)));
        return (low, high);
    }
}
