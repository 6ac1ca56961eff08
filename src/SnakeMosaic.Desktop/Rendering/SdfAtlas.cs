using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The distance fields of every glyph the game draws, packed into one grey image, with the
/// table that finds a character's glyph. The game's font gives the glyphs it has; a second
/// font fills in scripts it lacks (Hebrew, Arabic), scaled to the same capital height and
/// sitting on the same baseline, so a mixed line reads as one font. Built on the CPU only:
/// <see cref="SdfFont"/> uploads it.
/// </summary>
internal sealed unsafe class SdfAtlas
{
    public const int Width = 1024;

    /// <summary>Side of the solid block in the atlas's top left corner, at (<see cref="SolidAt"/>, <see cref="SolidAt"/>).</summary>
    public const int SolidSize = 4;

    public const int SolidAt = Gap;

    private const int Oversample = 4;
    private const int HiSize = SdfFont.BaseSize * Oversample;
    private const int Gap = 1;

    private readonly SdfGlyph[] _glyphs;
    private readonly int[] _ascii = new int[128];
    private readonly Dictionary<int, int> _others = [];

    internal SdfAtlas(SdfGlyph[] glyphs, int[] codepoints, byte[] pixels, int height, float capHeight, float baseline, int[] leftOut, bool sound = true)
    {
        _glyphs = glyphs;
        Codepoints = codepoints;
        Sound = sound;
        Pixels = pixels;
        Height = height;
        CapHeight = capHeight;
        Baseline = baseline;
        LeftOut = leftOut;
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

    /// <summary>
    /// One byte a pixel, <see cref="Width"/> by <see cref="Height"/>; 0.5 (128) on a glyph's
    /// edge. A small block of full bytes comes first: shapes drawn from it come out in their
    /// own colour, so boxes and glyphs share one texture and draw in one call.
    /// </summary>
    public byte[] Pixels { get; }

    public int Height { get; }

    /// <summary>Height of a capital letter, in base pixels.</summary>
    public float CapHeight { get; }

    /// <summary>Distance from the top of a line to its baseline, in base pixels.</summary>
    public float Baseline { get; }

    /// <summary>Characters the second font should have given but could not, already reported in the log.</summary>
    public IReadOnlyList<int> LeftOut { get; }

    /// <summary>Every glyph's character, in the order of <see cref="Glyphs"/>.</summary>
    internal int[] Codepoints { get; }

    internal IReadOnlyList<SdfGlyph> Glyphs => _glyphs;

    /// <summary>Built from both fonts as given: no font fell back to the built-in one, no letter was left out.</summary>
    internal bool Sound { get; }

    /// <summary>
    /// The atlas of <paramref name="ttfPath"/>, or of raylib's built-in font when that file
    /// cannot be read or fails the damage check (one warning names it), with the Hebrew and
    /// Arabic glyphs of <paramref name="fallbackPath"/> added when it is given and sound (one
    /// warning otherwise, and those letters are left out).
    /// </summary>
    public static SdfAtlas Load(string ttfPath, string? fallbackPath)
    {
        using var set = new SourceSet();
        var sound = TryRead(ttfPath, SdfFont.Codepoints(), out var file, out var reason) && AddTrueType(set, file!, SdfFont.Codepoints());
        if (sound)
        {
            MeasureCapital(set);
        }
        else
        {
            Log.Warning($"The font {ttfPath} cannot be used ({reason ?? "raylib could not read it"}); text is drawn in the built-in font instead.");
            AddBuiltIn(set);
        }

        var leftOut = fallbackPath is null ? [] : AddFallback(set, fallbackPath);

        // Joiners and direction marks are common in right-to-left text and take no room.
        foreach (var c in (int[])[0x61C, 0x200B, 0x200C, 0x200D, 0x200E, 0x200F, 0x202A, 0x202B, 0x202C, 0x202D, 0x202E, 0x2060, 0x2066, 0x2067, 0x2068, 0x2069, 0xFEFF])
        {
            if (!set.Has(c))
            {
                set.Add(c, default);
            }
        }

        return set.Build(leftOut, sound && leftOut.Length == 0);
    }

    /// <summary>The glyph of a character, or false when the atlas has none.</summary>
    public bool TryGetGlyph(int codepoint, out SdfGlyph glyph)
    {
        var index = codepoint is >= 0 and < 128 ? _ascii[codepoint] : (_others.TryGetValue(codepoint, out var i) ? i : -1);
        if (index < 0)
        {
            glyph = default;
            return false;
        }

        glyph = _glyphs[index];
        return true;
    }

    /// <summary>Letters of the right-to-left scripts, each in the one form a letter has when it stands alone, with their digits and punctuation.</summary>
    internal static int[] FallbackCodepoints()
    {
        var list = new List<int>();

        // Hebrew letters, the Yiddish pairs, maqaf, paseq, sof pasuq, geresh and gershayim; the points above and below letters are left out, since nothing places marks.
        list.AddRange([0x5BE, 0x5C0, 0x5C3, 0x5C6]);
        for (var c = 0x5D0; c <= 0x5EA; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x5F0, 0x5F1, 0x5F2, 0x5F3, 0x5F4, 0x20AA]);

        // Arabic punctuation, letters, tatweel, digits, and the letters Persian and Urdu add.
        list.AddRange([0x60C, 0x61B, 0x61F]);
        for (var c = 0x621; c <= 0x63A; c++)
        {
            list.Add(c);
        }

        for (var c = 0x640; c <= 0x64A; c++)
        {
            list.Add(c);
        }

        for (var c = 0x660; c <= 0x66D; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x671, 0x679, 0x67E, 0x686, 0x688, 0x691, 0x698, 0x6A9, 0x6AF, 0x6BA, 0x6BE, 0x6C1, 0x6CC, 0x6D2, 0x6D4]);
        for (var c = 0x6F0; c <= 0x6F9; c++)
        {
            list.Add(c);
        }

        return [.. list];
    }

    private static bool TryRead(string path, IReadOnlyList<int> codepoints, out byte[]? file, out string? reason, ICollection<int>? unmapped = null)
    {
        file = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            reason = TrueTypeCheck.FindDamage(bytes, codepoints, unmapped);
            file = reason is null ? bytes : null;
            return file is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = ex.Message;
            return false;
        }
    }

    /// <summary>Renders the characters at <paramref name="size"/> pixels high into the set; false when raylib refuses the file.</summary>
    private static bool AddTrueType(SourceSet set, byte[] file, int[] codepoints, int size = HiSize, float shiftY = 0f)
    {
        var infos = LoadFontData(file, codepoints, size);
        if (infos == null)
        {
            return false;
        }

        set.Release(infos, codepoints.Length);
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (infos[i].Value != codepoints[i])
            {
                // The loader skips characters it has no glyph for; the list no longer lines up.
                return false;
            }
        }

        for (var i = 0; i < codepoints.Length; i++)
        {
            set.Add(codepoints[i], new Source(infos[i].Image, infos[i].OffsetX, infos[i].OffsetY + shiftY, infos[i].AdvanceX));
        }

        return true;
    }

    private static GlyphInfo* LoadFontData(byte[] file, int[] codepoints, int size)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            return Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
    }

    /// <summary>Takes the capital height and baseline from the set's 'H', or plain proportions without one.</summary>
    private static void MeasureCapital(SourceSet set)
    {
        if (set.Find('H') is { Image.Height: > 0 } h)
        {
            set.CapHeight = h.Image.Height / (float)Oversample;
            set.Baseline = (h.OffsetY + h.Image.Height) / (float)Oversample;
        }
    }

    /// <summary>
    /// Adds the second font's glyphs for the characters the set lacks, drawn at the size that
    /// gives its 'H' the set's capital height and moved onto the set's baseline. Returns the
    /// characters it should have given and could not.
    /// </summary>
    private static int[] AddFallback(SourceSet set, string path)
    {
        var wanted = FallbackCodepoints().Where(c => !set.Has(c)).ToArray();
        var unmapped = new HashSet<int>();
        if (!TryRead(path, [.. wanted, 'H'], out var file, out var reason, unmapped))
        {
            Log.Warning($"The fallback font {path} is not used ({reason}); Hebrew and Arabic letters are left out of text.");
            return wanted;
        }

        var codepoints = wanted.Where(c => !unmapped.Contains(c)).ToArray();
        if (unmapped.Contains('H') || codepoints.Length == 0)
        {
            Log.Warning($"The fallback font {path} is not used (it has no 'H' to size it by, or none of the letters it is for); Hebrew and Arabic letters are left out of text.");
            return wanted;
        }

        // Its capital height at the atlas size, then the size that matches ours.
        var probe = LoadFontData(file!, ['H'], HiSize);
        if (probe == null)
        {
            Log.Warning($"The fallback font {path} is not used (raylib could not read it); Hebrew and Arabic letters are left out of text.");
            return wanted;
        }

        var probeHeight = probe[0].Image.Height;
        Raylib.UnloadFontData(probe, 1);
        var size = probeHeight > 0 ? (int)MathF.Round(HiSize * set.CapHeight * Oversample / probeHeight) : HiSize;

        var atSize = LoadFontData(file!, ['H'], size);
        if (atSize == null)
        {
            Log.Warning($"The fallback font {path} is not used (raylib could not read it); Hebrew and Arabic letters are left out of text.");
            return wanted;
        }

        var shiftY = (set.Baseline * Oversample) - (atSize[0].OffsetY + atSize[0].Image.Height);
        Raylib.UnloadFontData(atSize, 1);
        if (!AddTrueType(set, file!, codepoints, size, shiftY))
        {
            Log.Warning($"The fallback font {path} is not used (raylib could not read all of its letters); Hebrew and Arabic letters are left out of text.");
            return wanted;
        }

        // Characters it does not have are reported one by one if a text ever uses them.
        return [];
    }

    /// <summary>raylib's own small bitmap font, scaled up: plain, but it always works.</summary>
    private static void AddBuiltIn(SourceSet set)
    {
        var font = Raylib.GetFontDefault();
        var scale = HiSize / Math.Max(font.BaseSize, 1);
        set.CapHeight = SdfFont.BaseSize * 0.7f;
        set.Baseline = SdfFont.BaseSize * 0.8f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            var image = default(Image);
            if (glyph.Image.Data != null && glyph.Image.Width > 0 && glyph.Image.Height > 0)
            {
                image = Raylib.ImageCopy(glyph.Image);
                CoverageFromAlpha(ref image);
                Raylib.ImageResizeNN(ref image, image.Width * scale, image.Height * scale);
                set.Release(image);
            }

            // The built-in font draws one pixel of space after every glyph.
            set.Add(glyph.Value, new Source(image, 0, 0, ((int)rec.Width + 1) * scale));
            if (glyph.Value == 'H' && image.Data != null && InkRows(image) is { } ink)
            {
                set.CapHeight = (ink.Last - ink.First + 1) / (float)Oversample;
                set.Baseline = (ink.Last + 1) / (float)Oversample;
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

    /// <summary>The glyph's distance field at base size, 0.5 on the edge, higher inside.</summary>
    private static (byte[] Field, int Width, int Height) Field(Image image)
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
                var value = 0.5f + (distance / (2f * SdfFont.Spread));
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

    /// <summary>One glyph's coverage image (one byte a pixel) and placement, in oversampled pixels.</summary>
    private readonly record struct Source(Image Image, float OffsetX, float OffsetY, float Advance);

    /// <summary>The glyph images gathered from the fonts, and what frees them once the atlas is built.</summary>
    private sealed class SourceSet : IDisposable
    {
        private readonly List<int> _codepoints = [];
        private readonly List<Source> _sources = [];
        private readonly List<(nint Infos, int Count)> _fontData = [];
        private readonly List<Image> _images = [];

        public float CapHeight { get; set; } = SdfFont.BaseSize * 0.7f;

        public float Baseline { get; set; } = SdfFont.BaseSize * 0.8f;

        public void Add(int codepoint, Source source)
        {
            _codepoints.Add(codepoint);
            _sources.Add(source);
        }

        public bool Has(int codepoint) => _codepoints.Contains(codepoint);

        public Source? Find(int codepoint)
        {
            var i = _codepoints.IndexOf(codepoint);
            return i < 0 ? null : _sources[i];
        }

        public void Release(GlyphInfo* infos, int count) => _fontData.Add(((nint)infos, count));

        public void Release(Image image) => _images.Add(image);

        public SdfAtlas Build(int[] leftOut, bool sound)
        {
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

                var (field, w, h) = Field(source.Image);
                fields[i] = field;
                sizes[i] = (w, h);
                glyphs[i] = new SdfGlyph(0, 0, w, h,
                    (source.OffsetX / Oversample) - SdfFont.Spread,
                    (source.OffsetY / Oversample) - SdfFont.Spread,
                    source.Advance / Oversample);
            });

            var (pixels, height) = Pack(fields, sizes, glyphs);
            return new SdfAtlas(glyphs, [.. _codepoints], pixels, height, CapHeight, Baseline, leftOut, sound);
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
