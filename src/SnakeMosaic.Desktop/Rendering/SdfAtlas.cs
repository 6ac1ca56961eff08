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
internal sealed unsafe partial class SdfAtlas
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

    internal SdfAtlas(SdfGlyph[] glyphs, int[] codepoints, byte[] pixels, int height, float capHeight, float baseline, int[] leftOut, bool sound = true, float fallbackPixelHeight = 0f, RightToLeftShaper? shaper = null)
    {
        Shaper = shaper;
        FallbackPixelHeight = fallbackPixelHeight;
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
    /// own colour, so boxes and glyphs share one texture and draw in one call. Empty once
    /// <see cref="ReleasePixels"/> gave them up.
    /// </summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Gives up the pixels once the GPU has its copy (a megabyte nothing reads again); the glyphs' places stay.</summary>
    public void ReleasePixels() => Pixels = [];

    public int Height { get; }

    /// <summary>Height of a capital letter, in base pixels.</summary>
    public float CapHeight { get; }

    /// <summary>Distance from the top of a line to its baseline, in base pixels.</summary>
    public float Baseline { get; }

    /// <summary>Characters the second font should have given but could not, already reported in the log.</summary>
    public IReadOnlyList<int> LeftOut { get; }

    /// <summary>Joins and orders right-to-left runs over the second font, whose joined forms the atlas holds; none without a sound second font.</summary>
    public RightToLeftShaper? Shaper { get; private set; }

    /// <summary>Height (base pixels, ascent to descent) the second font was drawn at; 0 when it is not in the atlas.</summary>
    internal float FallbackPixelHeight { get; }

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

        var (leftOut, shaper, fallbackHeight) = fallbackPath is null ? ([], null, 0f) : AddFallback(set, fallbackPath);

        // Joiners and direction marks are common in right-to-left text and take no room.
        foreach (var c in (int[])[0x61C, 0x200B, 0x200C, 0x200D, 0x200E, 0x200F, 0x202A, 0x202B, 0x202C, 0x202D, 0x202E, 0x2060, 0x2066, 0x2067, 0x2068, 0x2069, 0xFEFF])
        {
            if (!set.Has(c))
            {
                set.Add(c, default);
            }
        }

        return set.Build(leftOut, sound && leftOut.Length == 0 && (fallbackPath is null || shaper is not null), fallbackHeight, shaper);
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
    private static bool AddTrueType(SourceSet set, byte[] file, int[] codepoints, int size = HiSize, float shiftY = 0f, bool late = false, float bolder = 0f)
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
            var source = new Source(infos[i].Image, infos[i].OffsetX, infos[i].OffsetY + shiftY, infos[i].AdvanceX, bolder);
            if (late)
            {
                set.AddLate(codepoints[i], source);
            }
            else
            {
                set.Add(codepoints[i], source);
            }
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
}
