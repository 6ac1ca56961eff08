using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Rendering;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The window's margins beside (or above and below) the 9:16 view, filled with the scene's own
/// colours instead of black bars: the sky at the top running softly into the ground below, as
/// the view itself does, a little darker towards the window's edges so the view stands out.
/// The darkening is painted into the bands' own corner colours, in narrow strips so the strips'
/// triangles follow the product of the two gradients: a second, blended pass over the side bars
/// cost a fifth of a full-screen frame's processor time under the software renderer.
/// </summary>
internal static class LetterboxFill
{
    // Where the view's horizon lies, as shares of its height: sky above, land below.
    private const float SkyEnds = 0.12f;
    private const float GroundStarts = 0.34f;

    // How much darker the margins' outer edges and bottom are than the scene's colours.
    private const float EdgeShade = 0.82f;

    // How much the outer edge is darkened, as the blended black it replaced had it: 45 of 255.
    private const float EdgeDarkening = (int)((1f - EdgeShade) * 255f) / 255f;

    // Strips per band across a side bar: the colour between strip edges strays under a third of a level.
    internal const int Strips = 16;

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

    /// <summary>
    /// Paints the margins, with <paramref name="plain"/> (a shader of vertex colours only) if
    /// given; call after clearing the window and before the view is drawn.
    /// </summary>
    public static void Draw(Letterbox view, int width, int height, SceneLighting lighting, Shader? plain = null)
    {
        Span<(int X, int Y, int W, int H)> margins = stackalloc (int, int, int, int)[2];
        var count = Margins(view, width, height, margins);
        if (count == 0)
        {
            return;
        }

        if (plain is { } shader)
        {
            Raylib.BeginShaderMode(shader);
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

            // A soft shade towards the window's outer edge on the side bars.
            var shade = w >= width ? Edge.None : x == 0 ? Edge.Left : Edge.Right;
            Band(x, y, w, h, y, skyEnds, ToRaylib(sky), ToRaylib(sky), shade);
            Band(x, y, w, h, skyEnds, groundStarts, ToRaylib(sky), ToRaylib(ground), shade);
            Band(x, y, w, h, groundStarts, height, ToRaylib(ground), ToRaylib(Shade(ground)), shade);
        }

        if (plain is not null)
        {
            Raylib.EndShaderMode();
        }
    }

    /// <summary>Which side of a margin is the window's outer edge, darkened.</summary>
    internal enum Edge
    {
        None,
        Left,
        Right,
    }

    /// <summary>
    /// What a colour is multiplied by at <paramref name="across"/> (0 at the margin's left, 1 at
    /// its right): darkest at the outer edge, untouched at the edge beside the view.
    /// </summary>
    internal static float Darkening(Edge edge, float across) => edge switch
    {
        Edge.Left => 1f - (EdgeDarkening * (1f - across)),
        Edge.Right => 1f - (EdgeDarkening * across),
        _ => 1f,
    };

    /// <summary>The part of a margin between rows <paramref name="from"/> and <paramref name="to"/>, blended from one colour to the other.</summary>
    private static void Band(int x, int y, int w, int h, int from, int to, Raylib_cs.Color upper, Raylib_cs.Color lower, Edge edge)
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
        if (edge == Edge.None)
        {
            Raylib.DrawRectangleGradientV(x, start, w, end - start, a, b);
            return;
        }

        for (var i = 0; i < Strips; i++)
        {
            var left = i / (float)Strips;
            var right = (i + 1) / (float)Strips;
            var (l, r) = (Darkening(edge, left), Darkening(edge, right));
            Quad(x + (w * left), start, x + (w * right), end, Scale(a, l), Scale(b, l), Scale(b, r), Scale(a, r));
        }
    }

    /// <summary>A rectangle with a colour at each corner, drawn as raylib draws its own shapes.</summary>
    private static void Quad(float x0, float y0, float x1, float y1, Raylib_cs.Color topLeft, Raylib_cs.Color bottomLeft, Raylib_cs.Color bottomRight, Raylib_cs.Color topRight)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Corner(topLeft, x0, y0);
        Corner(bottomLeft, x0, y1);
        Corner(bottomRight, x1, y1);
        Corner(topRight, x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Raylib_cs.Color c, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, y);
    }

    private static Raylib_cs.Color Scale(Raylib_cs.Color c, float by) => new(
        (byte)MathF.Round(c.R * by),
        (byte)MathF.Round(c.G * by),
        (byte)MathF.Round(c.B * by),
        (byte)255);

    private static EngineColor Shade(EngineColor c) => new(c.R * EdgeShade, c.G * EdgeShade, c.B * EdgeShade);

    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)255);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, (byte)255);
}
