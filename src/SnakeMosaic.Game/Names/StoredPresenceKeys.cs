using System.Globalization;

namespace SnakeMosaic.Game.Names;

/// <summary>
/// A family of entries, one per number, where only an entry's presence counts (a skin is
/// owned while "Skin" followed by its number is stored). <see cref="Value"/> is what such an
/// entry holds.
/// </summary>
public sealed record StoredPresenceKeys(string Prefix, string Value)
{
    /// <summary>The stored name of the entry for <paramref name="number"/>: the prefix and the number in decimal.</summary>
    public string For(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => Prefix + "{n}";
}
