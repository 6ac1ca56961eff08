using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Rendering;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The window's margins beside (or above and below) the 9:16 view, filled with the scene's own
/// colours instead of black bars: the sky at the top running softly into the ground below, as
/// the view itself does, a little darker towards the window's edges so the view stands out.
/// </summary>
internal static class LetterboxFill
{
    // Where the view's horizon lies, as shares of its height: sky above, land below.
    private const float SkyEnds = 0.12f;
    private const float GroundStarts = 0.34f;

    // How much darker the margins' outer edges and bottom are than the scene's colours.
    private const float EdgeShade = 0.82f;

    /// <summary>The margins of a window of <paramref name="width"/> × <paramref name="height"/> around <paramref name="view"/>, as up to two rectangles (x, y, w, h).</summary>
    public static int Margins(Letterbox view, int width, int height, Span<(int X, int Y, int W, int H)> into)
    {
        if (width <= 0 || height <= 0)
        {
            return 0;
        }

        if (view.IsEmpty)
        {
            into[0] = (0, 0, width, height);
            return 1;
        }

        var count = 0;
        if (view.X > 0 || view.X + view.Width < width)
        {
            into[count++] = (0, 0, view.X, height);
            into[count++] = (view.X + view.Width, 0, width - view.X - view.Width, height);
        }
        else if (view.Y > 0 || view.Y + view.Height < height)
        {
            into[count++] = (0, 0, width, view.Y);
            into[count++] = (0, view.Y + view.Height, width, height - view.Y - view.Height);
        }

        return count;
    }

    /// <summary>Paints the margins; call after clearing the window and before the view is drawn.</summary>
    public static void Draw(Letterbox view, int width, int height, SceneLighting lighting)
    {
        Span<(int X, int Y, int W, int H)> margins = stackalloc (int, int, int, int)[2];
        var count = Margins(view, width, height, margins);
        if (count == 0)
        {
            return;
        }

        var sky = lighting.BackgroundColor;
        var ground = lighting.GroundColor ?? sky;
        var top = view.IsEmpty ? 0 : view.Y;
        var tall = view.IsEmpty ? height : view.Height;
        var skyEnds = top + (int)(tall * SkyEnds);
        var groundStarts = top + (int)(tall * GroundStarts);
        for (var i = 0; i < count; i++)
        {
            var (x, y, w, h) = margins[i];
            if (w <= 0 || h <= 0)
            {
                continue;
            }

            Band(x, y, w, h, y, skyEnds, ToRaylib(sky), ToRaylib(sky));
            Band(x, y, w, h, skyEnds, groundStarts, ToRaylib(sky), ToRaylib(ground));
            Band(x, y, w, h, groundStarts, height, ToRaylib(ground), ToRaylib(Shade(ground)));

            // A soft shade towards the window's outer edge on the side bars.
            if (w < width)
            {
                var outer = x == 0;
                var clear = new Raylib_cs.Color(0, 0, 0, 0);
                var dark = new Raylib_cs.Color(0, 0, 0, (int)((1f - EdgeShade) * 255f));
                Raylib.DrawRectangleGradientH(x, y, w, h, outer ? dark : clear, outer ? clear : dark);
            }
        }
    }

    /// <summary>The part of a margin between rows <paramref name="from"/> and <paramref name="to"/>, blended from one colour to the other.</summary>
    private static void Band(int x, int y, int w, int h, int from, int to, Raylib_cs.Color upper, Raylib_cs.Color lower)
    {
        var start = Math.Max(from, y);
        var end = Math.Min(to, y + h);
        if (end <= start)
        {
            return;
        }

        // The colours at the clipped ends, so a band cut by a short margin still joins its neighbours.
        var span = Math.Max(1, to - from);
        var a = Lerp(upper, lower, (start - from) / (float)span);
        var b = Lerp(upper, lower, (end - from) / (float)span);
        Raylib.DrawRectangleGradientV(x, start, w, end - start, a, b);
    }

    private static EngineColor Shade(EngineColor c) => new(c.R * EdgeShade, c.G * EdgeShade, c.B * EdgeShade);

    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)255);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, (byte)255);
}
