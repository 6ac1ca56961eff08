using SnakeMosaic.Engine.Mathematics;

namespace SnakeMosaic.Game.Track;

/// <summary>The arithmetic of the remove totals.</summary>
internal static class RemoveNumbers
{
    /// <summary>
    /// <paramref name="value"/> moved by <paramref name="percent"/> of itself; a result of 9 or
    /// less is replaced by a fresh draw from 5..19, so every total is at least 5.
    /// </summary>
    public static int Spread(int value, int percent, GameRandom random)
    {
        var n = value + (int)(value / 100f * percent);
        return n <= 9 ? random.Range(5, 19) : n;
    }
}
