using System.Text;
using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// A TrueType font turned into one signed-distance-field atlas at start-up: every glyph is
/// rendered large, its distance field computed exactly and sampled down. One atlas then draws
/// crisp text at any size, on screen and in the world, with outlines from the same texture.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    /// <summary>Pixel height of the font (ascent to descent) in the atlas.</summary>
    public const int BaseSize = 40;

    /// <summary>How far, in base pixels, the field reaches on each side of an edge; outlines can be at most this thick.</summary>
    public const int Spread = 6;

    private const int Oversample = 4;
    private const int AtlasWidth = 1024;
    private const int Gap = 1;

    private readonly SdfGlyph[] _glyphs;
    private readonly int[] _ascii = new int[128];
    private readonly Dictionary<int, int> _others = [];
    private readonly HashSet<int> _reportedMissing = [];

    private SdfFont(SdfGlyph[] glyphs, int[] codepoints, Texture2D atlas, float capHeight, float baseline)
    {
        _glyphs = glyphs;
        Atlas = atlas;
        CapHeight = capHeight;
        Baseline = baseline;
        Array.Fill(_ascii, -1);
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (codepoints[i] < 128)
            {
                _ascii[codepoints[i]] = i;
            }
            else
            {
                _others[codepoints[i]] = i;
            }
        }
    }

    public Texture2D Atlas { get; }

    /// <summary>Height of a capital letter, in base pixels.</summary>
    public float CapHeight { get; }

    /// <summary>Distance from the top of a line to its baseline, in base pixels.</summary>
    public float Baseline { get; }

    /// <summary>Line to line distance, in base pixels.</summary>
    public static float LineSpacing => BaseSize * 1.12f;

    /// <summary>
    /// The font in <paramref name="ttfPath"/>, or raylib's built-in font when that file cannot be
    /// read or fails the check that keeps a damaged file away from the native loader; one
    /// warning then names the file and the reason.
    /// </summary>
    public static SdfFont Load(string ttfPath)
    {
        var codepoints = Codepoints();
        string? reason;
        try
        {
            var file = File.ReadAllBytes(ttfPath);
            reason = TrueTypeCheck.FindDamage(file, codepoints);
            if (reason is null && FromTrueType(file, codepoints) is { } font)
            {
                return font;
            }

            reason ??= "raylib could not read it";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
        }

        Log.Warning($"The font {ttfPath} cannot be used ({reason}); text is drawn in the built-in font instead.");
        return FromBuiltIn();
    }

    private static SdfFont? FromTrueType(byte[] file, int[] codepoints)
    {
        const int hiSize = BaseSize * Oversample;
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            infos = Raylib.LoadFontData(data, file.Length, hiSize, cps, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            return null;
        }

        try
        {
            var sources = new Source[codepoints.Length];
            for (var i = 0; i < sources.Length; i++)
            {
                sources[i] = new Source(infos[i].Image, infos[i].OffsetX, infos[i].OffsetY, infos[i].AdvanceX);
            }

            var h = Array.IndexOf(codepoints, 'H');
            var (capHeight, baseline) = h >= 0 && infos[h].Image.Height > 0
                ? (infos[h].Image.Height / (float)Oversample, (infos[h].OffsetY + infos[h].Image.Height) / (float)Oversample)
                : (BaseSize * 0.7f, BaseSize * 0.8f);
            return Build(codepoints, sources, capHeight, baseline);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>raylib's own small bitmap font, scaled up: plain, but it always works.</summary>
    private static SdfFont FromBuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var scale = BaseSize * Oversample / Math.Max(font.BaseSize, 1);
        var codepoints = new int[font.GlyphCount];
        var sources = new Source[font.GlyphCount];
        var images = new List<Image>();
        float capHeight = BaseSize * 0.7f, baseline = BaseSize * 0.8f;
        try
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                var rec = font.Recs[i];
                codepoints[i] = glyph.Value;
                var image = default(Image);
                if (glyph.Image.Data != null && glyph.Image.Width > 0 && glyph.Image.Height > 0)
                {
                    image = Raylib.ImageCopy(glyph.Image);
                    CoverageFromAlpha(ref image);
                    Raylib.ImageResizeNN(ref image, image.Width * scale, image.Height * scale);
                    images.Add(image);
                }

                // The built-in font draws one pixel of space after every glyph.
                sources[i] = new Source(image, 0, 0, ((int)rec.Width + 1) * scale);
                if (glyph.Value == 'H' && image.Data != null && InkRows(image) is { } ink)
                {
                    capHeight = (ink.Last - ink.First + 1) / (float)Oversample;
                    baseline = (ink.Last + 1) / (float)Oversample;
                }
            }

            return Build(codepoints, sources, capHeight, baseline);
        }
        finally
        {
            foreach (var image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>The built-in font is white everywhere and drawn by its alpha: make the alpha the grey.</summary>
    private static void CoverageFromAlpha(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = (byte*)image.Data;
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            var alpha = pixels[(i * 4) + 3];
            pixels[i * 4] = pixels[(i * 4) + 1] = pixels[(i * 4) + 2] = alpha;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
    }

    private static (int First, int Last)? InkRows(Image image)
    {
        var pixels = (byte*)image.Data;
        int first = -1, last = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (pixels[(y * image.Width) + x] > 127)
                {
                    first = first < 0 ? y : first;
                    last = y;
                    break;
                }
            }
        }

        return first < 0 ? null : (first, last);
    }

    private static SdfFont Build(int[] codepoints, Source[] sources, float capHeight, float baseline)
    {
        var fields = new byte[codepoints.Length][];
        var sizes = new (int W, int H)[codepoints.Length];
        var glyphs = new SdfGlyph[codepoints.Length];
        Parallel.For(0, codepoints.Length, i =>
        {
            var source = sources[i];
            var (field, w, h) = Field(source.Image);
            fields[i] = field;
            sizes[i] = (w, h);
            glyphs[i] = new SdfGlyph(0, 0, w, h,
                (source.OffsetX / Oversample) - Spread,
                (source.OffsetY / Oversample) - Spread,
                source.Advance / Oversample);
        });

        var (atlasPixels, atlasHeight) = Pack(fields, sizes, glyphs);
        uint id;
        fixed (byte* p = atlasPixels)
        {
            id = Rlgl.LoadTexture(p, AtlasWidth, atlasHeight, PixelFormat.UncompressedGrayscale, 1);
        }

        var atlas = new Texture2D { Id = id, Width = AtlasWidth, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(atlas, TextureWrap.Clamp);
        return new SdfFont(glyphs, codepoints, atlas, capHeight, baseline);
    }

    /// <summary>The glyph of a character, or false when the font has none (it is then left out).</summary>
    public bool TryGetGlyph(int codepoint, out SdfGlyph glyph)
    {
        var index = codepoint is >= 0 and < 128 ? _ascii[codepoint] : (_others.TryGetValue(codepoint, out var i) ? i : -1);
        if (index < 0)
        {
            if (_reportedMissing.Add(codepoint))
            {
                Log.Warning($"The font has no glyph for U+{codepoint:X4}; it is left out of the text.");
            }

            glyph = default;
            return false;
        }

        glyph = _glyphs[index];
        return true;
    }

    /// <summary>Width of a run of text in base pixels.</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        var width = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            text = text[used..];
            if (TryGetGlyph(rune.Value, out var g))
            {
                width += g.Advance;
            }
        }

        return width;
    }

    public void Dispose() => Rlgl.UnloadTexture(Atlas.Id);

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E]);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC]);
        for (var c = 0x391; c <= 0x3C9; c++)
        {
            if (c is not 0x3A2 and not 0x3C2 and (< 0x3AA or > 0x3B0))
            {
                list.Add(c);
            }
        }

        list.Add(0x401);
        list.Add(0x451);
        for (var c = 0x410; c <= 0x44F; c++)
        {
            list.Add(c);
        }

        return [.. list];
    }

    /// <summary>The glyph's distance field at base size, 0.5 on the edge, higher inside.</summary>
    private static (byte[] Field, int Width, int Height) Field(Image image)
    {
        var pad = Spread * Oversample;
        var srcW = image.Data == null ? 0 : image.Width;
        var srcH = image.Data == null ? 0 : image.Height;

        // Pad so the output is a whole number of base pixels with the field's reach on every side.
        var outW = (srcW + (2 * pad) + Oversample - 1) / Oversample;
        var outH = (srcH + (2 * pad) + Oversample - 1) / Oversample;
        var hiW = outW * Oversample;
        var hiH = outH * Oversample;
        var coverage = new byte[hiW * hiH];
        var src = (byte*)image.Data;
        for (var y = 0; y < srcH; y++)
        {
            new ReadOnlySpan<byte>(src + (y * srcW), srcW).CopyTo(coverage.AsSpan(((y + pad) * hiW) + pad, srcW));
        }

        var signed = DistanceField.Signed(coverage, hiW, hiH);
        var field = new byte[outW * outH];
        const float scale = 1f / (Oversample * Oversample * Oversample);
        for (var oy = 0; oy < outH; oy++)
        {
            for (var ox = 0; ox < outW; ox++)
            {
                var sum = 0f;
                for (var dy = 0; dy < Oversample; dy++)
                {
                    var row = (((oy * Oversample) + dy) * hiW) + (ox * Oversample);
                    for (var dx = 0; dx < Oversample; dx++)
                    {
                        sum += signed[row + dx];
                    }
                }

                // Average distance over the block, from oversampled pixels to base pixels.
                var distance = sum * scale;
                var value = 0.5f + (distance / (2f * Spread));
                field[(oy * outW) + ox] = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
            }
        }

        return (field, outW, outH);
    }

    private static (byte[] Pixels, int Height) Pack(byte[][] fields, (int W, int H)[] sizes, SdfGlyph[] glyphs)
    {
        var order = new int[fields.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => sizes[b].H.CompareTo(sizes[a].H));
        int x = Gap, y = Gap, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + Gap > AtlasWidth)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }

            glyphs[i] = glyphs[i] with { AtlasX = x, AtlasY = y };
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }

        var height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + shelf + Gap));
        var pixels = new byte[AtlasWidth * height];
        for (var i = 0; i < fields.Length; i++)
        {
            var (w, h) = sizes[i];
            for (var row = 0; row < h; row++)
            {
                fields[i].AsSpan(row * w, w).CopyTo(pixels.AsSpan(((glyphs[i].AtlasY + row) * AtlasWidth) + glyphs[i].AtlasX, w));
            }
        }

        return (pixels, height);
    }

    /// <summary>One glyph's coverage image (one byte a pixel) and placement, in oversampled pixels.</summary>
    private readonly record struct Source(Image Image, float OffsetX, float OffsetY, float Advance);
}
