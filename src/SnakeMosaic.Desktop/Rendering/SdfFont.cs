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

    private readonly SdfAtlas _glyphs;
    private readonly HashSet<int> _reportedMissing = [];

    private SdfFont(SdfAtlas glyphs)
    {
        _glyphs = glyphs;

        // Letters of a second font that failed have been reported once already, as a whole.
        _reportedMissing.UnionWith(glyphs.LeftOut);
        uint id;
        fixed (byte* p = glyphs.Pixels)
        {
            id = Rlgl.LoadTexture(p, SdfAtlas.Width, glyphs.Height, PixelFormat.UncompressedGrayscale, 1);
        }

        // Kept on disk already (or built again next time): only the GPU's copy is drawn from.
        glyphs.ReleasePixels();

        Atlas = new Texture2D { Id = id, Width = SdfAtlas.Width, Height = glyphs.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.SetTextureFilter(Atlas, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Atlas, TextureWrap.Clamp);
    }

    public Texture2D Atlas { get; }

    /// <summary>Where in <see cref="Atlas"/> shapes take their colour from: inside the solid block, clear of its filtered rim.</summary>
    public static Rectangle Solid => new(SdfAtlas.SolidAt + 1, SdfAtlas.SolidAt + 1, SdfAtlas.SolidSize - 2, SdfAtlas.SolidSize - 2);

    /// <summary>Height of a capital letter, in base pixels.</summary>
    public float CapHeight => _glyphs.CapHeight;

    /// <summary>Distance from the top of a line to its baseline, in base pixels.</summary>
    public float Baseline => _glyphs.Baseline;

    /// <summary>The glyphs on the CPU side, with the shaper of right-to-left runs.</summary>
    public SdfAtlas Glyphs => _glyphs;

    /// <summary>Line to line distance, in base pixels.</summary>
    public static float LineSpacing => BaseSize * 1.12f;

    /// <summary>
    /// The font in <paramref name="ttfPath"/>, or raylib's built-in font when that file cannot be
    /// read or fails the check that keeps a damaged file away from the native loader; one
    /// warning then names the file and the reason. The Hebrew and Arabic letters come from
    /// <paramref name="fallbackPath"/>, when given and sound.
    /// </summary>
    /// <param name="ttfPath">The game's font.</param>
    /// <param name="fallbackPath">The font of the right-to-left scripts, if any.</param>
    /// <param name="cacheFolder">Where the built atlas is kept for the next start; null to build it every time.</param>
    public static SdfFont Load(string ttfPath, string? fallbackPath = null, string? cacheFolder = null) => new(SdfAtlasCache.Load(ttfPath, fallbackPath, cacheFolder));

    /// <summary>The font of an atlas read or built already (<see cref="FontAtlasPreload"/>); uploads it.</summary>
    public static SdfFont From(SdfAtlas atlas) => new(atlas);

    /// <summary>The glyph of a character, or false when the font has none (it is then left out).</summary>
    public bool TryGetGlyph(int codepoint, out SdfGlyph glyph)
    {
        if (_glyphs.TryGetGlyph(codepoint, out glyph))
        {
            return true;
        }

        ReportMissing(codepoint);
        return false;
    }

    /// <summary>Notes in the log, once, that a text asked for a character the font has no glyph for.</summary>
    public void ReportMissing(int codepoint)
    {
        if (_reportedMissing.Add(codepoint))
        {
            Log.Warning($"The font has no glyph for U+{codepoint:X4}; it is left out of the text.");
        }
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

    public void Dispose()
    {
        Rlgl.UnloadTexture(Atlas.Id);
        _glyphs.Shaper?.Dispose();
    }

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
}
