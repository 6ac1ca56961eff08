/*
 * Paints two textures pixel by pixel from a name and a hue, with no image files and no state kept
 * between calls, so the same hue gives the same pixels. Both painters derive their palette from
 * the hue through one HSV conversion, then let later shapes overwrite earlier ones within each
 * pixel. The icon also takes its alpha from a rounded-box coverage function.
 */
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Engine.Services;

/// <summary>Draws the simulated native ads' pictures: a rounded icon and a small landscape, in one hue.</summary>
internal static class SimulatedAdPictures
{
    public static Texture Icon(string name, float hue)
    {
        const int size = 96;
        var texture = new Texture(name, size, size) { Repeat = false };
        var back = Hsv(hue, 0.65f, 0.95f);
        var deep = Hsv(hue, 0.8f, 0.6f);
        for (var row = 0; row < size; row++)
        {
            // Painted with y up: the deep shade at the bottom, the dot up and to the right.
            var y = size - 1 - row;
            for (var x = 0; x < size; x++)
            {
                var inside = RoundedBox(x + 0.5f, y + 0.5f, size, size, 22f);
                var c = Color.Lerp(deep, back, y / (float)size);
                var dx = x - (size * 0.5f);
                var dy = y - (size * 0.5f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                if (r < 28f)
                {
                    // White up to 18 pixels from the centre, then tinted towards the background,
                    // reaching a quarter of it at 28, where the disc ends.
                    c = Color.Lerp(Color.White, back, Math.Clamp((r - 18f) / 10f, 0f, 1f) * 0.25f);
                }

                if (MathF.Sqrt(((dx - 8f) * (dx - 8f)) + ((dy - 8f) * (dy - 8f))) < 9f)
                {
                    c = deep;
                }

                // Alpha is set last, so the shapes above change only the colour and the corners
                // stay cut out.
                texture.SetPixel(x, row, c with { A = inside });
            }
        }

        texture.Apply();
        return texture;
    }

    public static Texture MainImage(string name, float hue)
    {
        const int width = 320;
        const int height = 168;
        var texture = new Texture(name, width, height) { Repeat = false };
        var skyTop = Hsv(hue, 0.25f, 1f);
        var skyLow = Hsv(hue, 0.45f, 0.98f);
        // The remainder wraps the shifted hue into one turn: 0.95 + 0.3 becomes 0.25.
        var hill = Hsv((hue + 0.3f) % 1f, 0.6f, 0.8f);
        var hillFar = Hsv((hue + 0.3f) % 1f, 0.4f, 0.9f);
        var sun = Hsv((hue + 0.12f) % 1f, 0.55f, 1f);
        for (var row = 0; row < height; row++)
        {
            // Painted with y up from the bottom edge: sky above, hills along the bottom.
            var y = height - 1 - row;
            for (var x = 0; x < width; x++)
            {
                var c = Color.Lerp(skyLow, skyTop, y / (float)height);
                var sx = x - 240f;
                var sy = y - 118f;
                if ((sx * sx) + (sy * sy) < 22f * 22f)
                {
                    c = sun;
                }

                // The far ridge runs between 44 and 80, below the sun's lowest edge at 96; the hue
                // shifts its wave sideways. The near hill must be tested after it to stand in
                // front.
                if (y < 62f + (18f * MathF.Sin((x * 0.025f) + hue * 6f)))
                {
                    c = hillFar;
                }

                if (y < 36f + (14f * MathF.Sin((x * 0.04f) + 2f)))
                {
                    c = hill;
                }

                texture.SetPixel(x, row, c);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Coverage from 0 to 1, from the signed distance to the outline, negative inside. With size 96
    /// and radius 22, point (0.5, 0.5) lies about 8.4 outside and gives 0, while (0.5, 48.5) lies
    /// 0.5 inside and gives 1.
    /// </summary>
    private static float RoundedBox(float x, float y, float w, float h, float radius)
    {
        var qx = MathF.Max(MathF.Abs(x - (w * 0.5f)) - ((w * 0.5f) - radius), 0f);
        var qy = MathF.Max(MathF.Abs(y - (h * 0.5f)) - ((h * 0.5f) - radius), 0f);
        var d = MathF.Sqrt((qx * qx) + (qy * qy)) - radius;
        return Math.Clamp(0.5f - d, 0f, 1f);
    }

    private static Color Hsv(float h, float s, float v)
    {
        // Hue counts in turns, split into six sectors: 0.58 gives sector 3 and fraction 0.48. A
        // hue of 1 gives 6, which the remainder below brings back to sector 0.
        var i = (int)MathF.Floor(h * 6f);
        var f = (h * 6f) - i;
        var p = v * (1f - s);
        var q = v * (1f - (f * s));
        var t = v * (1f - ((1f - f) * s));
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
