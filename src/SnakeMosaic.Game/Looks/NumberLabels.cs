using System.Globalization;

namespace SnakeMosaic.Game.Looks;

/// <summary>
/// Decimal texts of counts, made once per number: the shown total changes with every body part,
/// and formatting it anew each time would feed the collector during play.
/// </summary>
internal static class NumberLabels
{
    private static readonly string?[] Cache = new string?[4096];

    public static string Of(int value)
    {
        if ((uint)value >= (uint)Cache.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
