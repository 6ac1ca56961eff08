/*
 * Holds a colour compared by its four channel values, which is what lets background colours be
 * found by exact match, alpha included.
 */
using System.Globalization;

namespace SnakeMosaic.PixelArtGen;

/// <summary>One 8-bit RGBA colour, written as #RRGGBB or #RRGGBBAA in sources and manifests.</summary>
public readonly record struct PixelColor(byte R, byte G, byte B, byte A)
{
    /// <summary>
    /// Returns false on malformed text and leaves the colour at its default.
    /// </summary>
    public static bool TryParse(string text, out PixelColor color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        Span<byte> channels = stackalloc byte[4];
        // Stays 255 when the text has no alpha pair: '#FF8000' fills three channels and gives 255,
        // 128, 0, 255.
        channels[3] = 255;
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out channels[i]))
            {
                return false;
            }
        }

        color = new PixelColor(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
