using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>Distance fields from glyph images, and their packing into the atlas.</summary>
internal sealed unsafe partial class SdfAtlas
{
    /// <summary>The glyph's distance field at base size, 0.5 on the edge, higher inside.</summary>
    private static (byte[] Field, int Width, int Height) Field(Image image, float bolder)
    {
        var pad = SdfFont.Spread * Oversample;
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
                // A fuller glyph keeps its far rim at nothing, as every other glyph's, so none bleeds into a neighbour.
                distance += bolder * Math.Clamp(1f + (distance / SdfFont.Spread), 0f, 1f);
                var value = 0.5f + (distance / (2f * SdfFont.Spread));
                field[(oy * outW) + ox] = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
            }
        }

        return (field, outW, outH);
    }

    /// <summary>
    /// Packs the glyphs in shelves, tallest first; those from <paramref name="lateFrom"/> on
    /// after all the others, so adding them leaves every other glyph where it was.
    /// </summary>
    private static (byte[] Pixels, int Height) Pack(byte[][] fields, (int W, int H)[] sizes, SdfGlyph[] glyphs, int lateFrom)
    {
        var order = new int[fields.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Comparison<int> tallestFirst = (a, b) => sizes[b].H.CompareTo(sizes[a].H);
        Array.Sort(order, 0, lateFrom, Comparer<int>.Create(tallestFirst));
        Array.Sort(order, lateFrom, order.Length - lateFrom, Comparer<int>.Create(tallestFirst));
        int x = SolidAt + SolidSize + Gap, y = Gap, shelf = SolidSize;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + Gap > Width)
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
        var pixels = new byte[Width * height];
        for (var row = 0; row < SolidSize; row++)
        {
            pixels.AsSpan(((SolidAt + row) * Width) + SolidAt, SolidSize).Fill(byte.MaxValue);
        }

        for (var i = 0; i < fields.Length; i++)
        {
            var (w, h) = sizes[i];
            for (var row = 0; row < h; row++)
            {
                fields[i].AsSpan(row * w, w).CopyTo(pixels.AsSpan(((glyphs[i].AtlasY + row) * Width) + glyphs[i].AtlasX, w));
            }
        }

        return (pixels, height);
    }

    /// <summary>One glyph's coverage image (one byte a pixel) and placement, in oversampled pixels; <c>Bolder</c> moves its edge out by that many base pixels.</summary>
    private readonly record struct Source(Image Image, float OffsetX, float OffsetY, float Advance, float Bolder = 0f);

    /// <summary>The glyph images gathered from the fonts, and what frees them once the atlas is built.</summary>
    private sealed class SourceSet : IDisposable
    {
        private readonly List<int> _codepoints = [];
        private readonly List<Source> _sources = [];
        private readonly List<int> _lateCodepoints = [];
        private readonly List<Source> _lateSources = [];
        private readonly List<(nint Infos, int Count)> _fontData = [];
        private readonly List<Image> _images = [];

        public float CapHeight { get; set; } = SdfFont.BaseSize * 0.7f;

        public float Baseline { get; set; } = SdfFont.BaseSize * 0.8f;

        public void Add(int codepoint, Source source)
        {
            _codepoints.Add(codepoint);
            _sources.Add(source);
        }

        /// <summary>Adds a glyph packed after all the others (the joined forms), so it moves none of them.</summary>
        public void AddLate(int codepoint, Source source)
        {
            _lateCodepoints.Add(codepoint);
            _lateSources.Add(source);
        }

        public IReadOnlyList<int> Codepoints => _codepoints;

        public bool Has(int codepoint) => _codepoints.Contains(codepoint) || _lateCodepoints.Contains(codepoint);

        public Source? Find(int codepoint)
        {
            var i = _codepoints.IndexOf(codepoint);
            return i < 0 ? null : _sources[i];
        }

        public void Release(GlyphInfo* infos, int count) => _fontData.Add(((nint)infos, count));

        public void Release(Image image) => _images.Add(image);

        public SdfAtlas Build(int[] leftOut, bool sound, float fallbackPixelHeight, RightToLeftShaper? shaper)
        {
            var lateFrom = _codepoints.Count;
            _codepoints.AddRange(_lateCodepoints);
            _sources.AddRange(_lateSources);
            var count = _codepoints.Count;
            var fields = new byte[count][];
            var sizes = new (int W, int H)[count];
            var glyphs = new SdfGlyph[count];
            Parallel.For(0, count, i =>
            {
                var source = _sources[i];
                if (source.Image.Data == null)
                {
                    // Nothing to draw (a space, a joiner): no room in the atlas either.
                    fields[i] = [];
                    glyphs[i] = new SdfGlyph(0, 0, 0, 0, 0, 0, source.Advance / Oversample);
                    return;
                }

                var (field, w, h) = Field(source.Image, source.Bolder);
                fields[i] = field;
                sizes[i] = (w, h);
                glyphs[i] = new SdfGlyph(0, 0, w, h,
                    (source.OffsetX / Oversample) - SdfFont.Spread,
                    (source.OffsetY / Oversample) - SdfFont.Spread,
                    source.Advance / Oversample);
            });

            var (pixels, height) = Pack(fields, sizes, glyphs, lateFrom);
            return new SdfAtlas(glyphs, [.. _codepoints], pixels, height, CapHeight, Baseline, leftOut, sound, fallbackPixelHeight, shaper);
        }

        public void Dispose()
        {
            foreach (var (infos, count) in _fontData)
            {
                Raylib.UnloadFontData((GlyphInfo*)infos, count);
            }

            foreach (var image in _images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
