using System.Numerics;
using System.Text;
using Raylib_cs;
using SnakeMosaic.Engine.Rendering;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Lays text out in lines (see <see cref="TextLines"/>) and emits its glyphs as quads
/// into raylib's batch, on any plane: the screen for labels, the world for signs. Callers
/// have the text shader active; nothing here allocates.
/// </summary>
internal sealed class TextRenderer
{
    /// <summary>Outline of world labels, as a share of the field's reach.</summary>
    public const float WorldOutline = 0.2f;

    private readonly SdfFont _font;
    private readonly TextLines _lines;
    private RightToLeftLayout.Line?[] _shapedLines = new RightToLeftLayout.Line?[16];

    public TextRenderer(SdfFont font, TextShader shader)
    {
        _font = font;
        _lines = new TextLines(font.Glyphs, font.ReportMissing, new RightToLeftLayout(font.Glyphs, font.ReportMissing));
        Shader = shader;
    }

    public TextShader Shader { get; }

    /// <summary>When set, the glyph quads are noted here too (for the frame benchmark).</summary>
    public DrawRecording? Recording { get; set; }

    public SdfFont Font => _font;

    /// <summary>
    /// Draws <paramref name="text"/> so the middle of its capital letters sits at
    /// <paramref name="anchor"/>, horizontally placed by <paramref name="alignment"/> within
    /// <paramref name="boxWidth"/> (in base pixels, centred on the anchor; 0 for no box).
    /// One base pixel is <paramref name="axisX"/> across and <paramref name="axisY"/> down;
    /// <paramref name="style"/> is the outline's, from <see cref="TextShader.Style"/>.
    /// </summary>
    public void Draw(
        string text,
        Vector3 anchor,
        Vector3 axisX,
        Vector3 axisY,
        float boxWidth,
        bool wrap,
        TextAlignment alignment,
        bool rightToLeft,
        EngineColor color,
        int style)
    {
        if (text.Length == 0 || color.A <= 0f)
        {
            return;
        }

        var lineCount = _lines.Layout(text, wrap && boxWidth > 0f ? boxWidth : float.PositiveInfinity, rightToLeft);
        if (rightToLeft)
        {
            if (_shapedLines.Length < lineCount)
            {
                Array.Resize(ref _shapedLines, lineCount * 2);
            }

            for (var i = 0; i < lineCount; i++)
            {
                _shapedLines[i] = _lines.RightToLeft.Get(text, _lines[i].Start, _lines[i].Length);
            }
        }

        var blockWidth = 0f;
        for (var i = 0; i < lineCount; i++)
        {
            blockWidth = MathF.Max(blockWidth, _lines[i].Width);
        }

        var box = MathF.Max(boxWidth, 0f);
        var inkTop = _font.Baseline - _font.CapHeight;
        var inkBottom = ((lineCount - 1) * SdfFont.LineSpacing) + _font.Baseline;
        var top = -(inkTop + inkBottom) * 0.5f;
        var left = alignment switch
        {
            TextAlignment.Left => -box * 0.5f,
            TextAlignment.Right => (box * 0.5f) - blockWidth,
            _ => -blockWidth * 0.5f,
        };

        // The glyphs' normal names their style (raylib keeps normals as directions only); shapes drawn after them must get the plain one back.
        Rlgl.Normal3f(style, 1f, 0f);
        Recording?.Normal(new Vector3(style, 1f, 0f));
        var r = color.RByte;
        var g = color.GByte;
        var b = color.BByte;
        var a = color.AByte;
        var span = text.AsSpan();
        for (var line = 0; line < lineCount; line++)
        {
            var (start, length, width) = _lines[line];
            var lineLeft = alignment switch
            {
                TextAlignment.Left => left,
                TextAlignment.Right => left + (blockWidth - width),
                _ => left + ((blockWidth - width) * 0.5f),
            };
            var lineTop = top + (line * SdfFont.LineSpacing);
            if (rightToLeft)
            {
                // Already in screen order from the left, joined and placed.
                foreach (var placed in _shapedLines[line]!.Glyphs)
                {
                    if (placed.Atlas.Width > 0 && placed.Character != ' ')
                    {
                        Glyph(placed.Atlas, lineLeft + placed.X, lineTop + placed.Y, anchor, axisX, axisY, r, g, b, a);
                    }
                }

                continue;
            }

            var pen = lineLeft;
            var run = span.Slice(start, length);
            while (!run.IsEmpty)
            {
                Rune.DecodeFromUtf16(run, out var rune, out var used);
                run = run[used..];
                if (!_font.TryGetGlyph(rune.Value, out var glyph))
                {
                    continue;
                }

                if (glyph.Width > 0 && rune.Value != ' ')
                {
                    Glyph(glyph, pen, lineTop, anchor, axisX, axisY, r, g, b, a);
                }

                pen += glyph.Advance;
            }
        }

        Rlgl.Normal3f(0f, 0f, 1f);
        Recording?.Normal(Vector3.UnitZ);
    }

    private void Glyph(SdfGlyph glyph, float penX, float penY, Vector3 anchor, Vector3 axisX, Vector3 axisY, byte r, byte g, byte b, byte a)
    {
        var atlas = _font.Atlas;
        var x0 = penX + glyph.OffsetX;
        var y0 = penY + glyph.OffsetY;
        var x1 = x0 + glyph.Width;
        var y1 = y0 + glyph.Height;
        var u0 = glyph.AtlasX / (float)atlas.Width;
        var v0 = glyph.AtlasY / (float)atlas.Height;
        var u1 = (glyph.AtlasX + glyph.Width) / (float)atlas.Width;
        var v1 = (glyph.AtlasY + glyph.Height) / (float)atlas.Height;
        Quad(anchor, axisX, axisY, x0, y0, x1, y1, u0, v0, u1, v1, atlas.Id, r, g, b, a);
    }

    private void Quad(
        Vector3 o, Vector3 ax, Vector3 ay, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, uint texture, byte r, byte g, byte b, byte a)
    {
        var p00 = o + (ax * x0) + (ay * y0);
        var p01 = o + (ax * x0) + (ay * y1);
        var p11 = o + (ax * x1) + (ay * y1);
        var p10 = o + (ax * x1) + (ay * y0);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Vertex(p00, u0, v0);
        Vertex(p01, u0, v1);
        Vertex(p11, u1, v1);
        Vertex(p10, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Recording?.Glyph(texture, p00, p01, p11, p10, new Vector4(u0, v0, u1, v1), new Raylib_cs.Color(r, g, b, a));
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
