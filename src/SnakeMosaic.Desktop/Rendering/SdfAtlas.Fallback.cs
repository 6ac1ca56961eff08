using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>The second font: the letters of the right-to-left scripts, sized and placed to match the first.</summary>
internal sealed unsafe partial class SdfAtlas
{
    // The dots that tell Arabic and Persian letters apart are about two base pixels across;
    // at headline sizes they fell under the edge and vanished. Their glyphs are drawn this
    // much (base pixels) fuller.
    private const float FallbackBolder = 0.4f;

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

    /// <summary>
    /// Adds the second font's glyphs for the characters the set lacks, drawn at the size that
    /// gives its 'H' the set's capital height and moved onto the set's baseline, with the
    /// joined forms its shaper gives for them. Returns the characters it should have given and
    /// could not, and the shaper (none when the font is not used or HarfBuzz cannot be had).
    /// </summary>
    private static (int[] LeftOut, RightToLeftShaper? Shaper, float PixelHeight) AddFallback(SourceSet set, string path)
    {
        var wanted = FallbackCodepoints().Where(c => !set.Has(c)).ToArray();
        var unmapped = new HashSet<int>();
        if (!TryRead(path, [.. wanted, 'H'], out var file, out var reason, unmapped))
        {
            Log.Warning($"The fallback font {path} is not used ({reason}); Hebrew and Arabic letters are left out of text.");
            return (wanted, null, 0f);
        }

        var codepoints = wanted.Where(c => !unmapped.Contains(c)).ToArray();
        if (unmapped.Contains('H') || codepoints.Length == 0)
        {
            Log.Warning($"The fallback font {path} is not used (it has no 'H' to size it by, or none of the letters it is for); Hebrew and Arabic letters are left out of text.");
            return (wanted, null, 0f);
        }

        // Its capital height at the atlas size, then the size that matches ours.
        var probe = LoadFontData(file!, ['H'], HiSize);
        if (probe == null)
        {
            Log.Warning($"The fallback font {path} is not used (raylib could not read it); Hebrew and Arabic letters are left out of text.");
            return (wanted, null, 0f);
        }

        var probeHeight = probe[0].Image.Height;
        Raylib.UnloadFontData(probe, 1);
        var size = probeHeight > 0 ? (int)MathF.Round(HiSize * set.CapHeight * Oversample / probeHeight) : HiSize;

        var atSize = LoadFontData(file!, ['H'], size);
        if (atSize == null)
        {
            Log.Warning($"The fallback font {path} is not used (raylib could not read it); Hebrew and Arabic letters are left out of text.");
            return (wanted, null, 0f);
        }

        var shiftY = (set.Baseline * Oversample) - (atSize[0].OffsetY + atSize[0].Image.Height);
        Raylib.UnloadFontData(atSize, 1);
        var shaper = CreateShaper(path, file!, size / (float)Oversample, codepoints, set.Codepoints);
        if (!AddTrueType(set, file!, codepoints, size, shiftY, bolder: FallbackBolder))
        {
            shaper?.Dispose();
            Log.Warning($"The fallback font {path} is not used (raylib could not read all of its letters); Hebrew and Arabic letters are left out of text.");
            return (wanted, null, 0f);
        }

        if (shaper is not null && !AddTrueType(set, file!, [.. shaper.Forms], size, shiftY, late: true, bolder: FallbackBolder))
        {
            shaper.Dispose();
            shaper = null;
            Log.Warning($"Right-to-left letters are drawn unjoined: raylib could not read the joined forms of the fallback font {path}.");
        }

        // Characters it does not have are reported one by one if a text ever uses them.
        return ([], shaper, size / (float)Oversample);
    }

    /// <summary>The shaper that joins the second font's letters, or none (one warning) when HarfBuzz cannot be loaded or a joined form is damaged: letters then stand alone.</summary>
    private static RightToLeftShaper? CreateShaper(string path, byte[] file, float pixelHeight, IReadOnlyList<int> letters, IEnumerable<int> others)
    {
        RightToLeftShaper shaper;
        try
        {
            shaper = RightToLeftShaper.Create(file, pixelHeight, letters, others);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Log.Warning($"Right-to-left letters are drawn unjoined: the text shaper could not be loaded ({ex.Message}).");
            return null;
        }

        // The joined forms go to raylib's loader too, so they pass the same check first.
        if (TrueTypeCheck.FindDamage(file, shaper.Forms) is { } damage)
        {
            shaper.Dispose();
            Log.Warning($"Right-to-left letters are drawn unjoined: the joined forms of the fallback font {path} are damaged ({damage}).");
            return null;
        }

        return shaper;
    }

    /// <summary>
    /// Gives an atlas read back from the disk its shaper, over <paramref name="fallbackPath"/>
    /// (the font it was built from, as the kept file's name proves). False, with one warning,
    /// when the shaper cannot be had or gives a glyph the atlas does not hold: the caller builds afresh.
    /// </summary>
    internal bool JoinRightToLeft(string fallbackPath)
    {
        if (FallbackPixelHeight <= 0f)
        {
            return true;
        }

        byte[] file;
        try
        {
            file = File.ReadAllBytes(fallbackPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The fallback font {fallbackPath} cannot be read again ({ex.Message}); the font atlas is built afresh.");
            return false;
        }

        var main = SdfFont.Codepoints();
        var letters = FallbackCodepoints().Where(c => TryGetGlyph(c, out _) && !main.Contains(c)).ToArray();
        var shaper = CreateShaper(fallbackPath, file, FallbackPixelHeight, letters, main);
        if (shaper is null || shaper.Forms.Any(c => !TryGetGlyph(c, out _)))
        {
            shaper?.Dispose();
            return false;
        }

        Shaper = shaper;
        return true;
    }
}
