using System.Buffers.Binary;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Joins and orders the letters of right-to-left runs with HarfBuzz over the second font: a
/// run comes back as that font's glyphs in screen order from the left, each with its advance
/// and offset. The atlas keeps glyphs by character, so this also keeps, for every glyph
/// shaping can give, a character the font maps to it: the letter itself, or the joined form
/// (initial, medial, final, ligature) the font files under Unicode's presentation forms.
/// </summary>
internal sealed unsafe class RightToLeftShaper : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly Font _font;
    private readonly Buffer _buffer = new();
    private readonly Dictionary<uint, int> _characterOfGlyph = [];
    private readonly HashSet<int> _own = [];

    private RightToLeftShaper(byte[] file, float pixelHeight)
    {
        fixed (byte* data = file)
        {
            _blob = new Blob((nint)data, file.Length, MemoryMode.Duplicate);
        }

        _face = new Face(_blob, 0);
        _font = new Font(_face);
        PixelsPerUnit = pixelHeight / LineHeightUnits(_face, _font);
    }

    /// <summary>Base pixels per font unit, as raylib's loader scales the font for the atlas.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The presentation forms that shaping gives for the letters, which the atlas must hold as well.</summary>
    public IReadOnlyList<int> Forms { get; private set; } = [];

    /// <summary>
    /// A shaper over <paramref name="file"/> rendered <paramref name="pixelHeight"/> base pixels
    /// from ascent to descent. <paramref name="letters"/> are the characters the atlas takes from this
    /// font; <paramref name="others"/> those it takes from the first font (spaces, punctuation):
    /// shaped glyphs of those are drawn in the first font's glyph.
    /// </summary>
    public static RightToLeftShaper Create(byte[] file, float pixelHeight, IReadOnlyList<int> letters, IEnumerable<int> others)
    {
        var shaper = new RightToLeftShaper(file, pixelHeight);
        shaper.Map(letters, others);
        return shaper;
    }

    /// <summary>True when the atlas holds <paramref name="character"/> from this font (placed by its shaped advance), not from the first one.</summary>
    public bool IsOwn(int character) => _own.Contains(character);

    /// <summary>
    /// Shapes one run of right-to-left text into <paramref name="output"/> (cleared first), in
    /// screen order from the left; clusters are indices into <paramref name="run"/>. Allocates
    /// nothing of its own once the output list has grown; call it when a text changes, not per frame.
    /// </summary>
    public void Shape(ReadOnlySpan<char> run, List<ShapedGlyph> output)
    {
        output.Clear();
        _buffer.ClearContents();
        _buffer.AddUtf16(run, 0, run.Length);
        _buffer.GuessSegmentProperties();
        _buffer.Direction = Direction.RightToLeft;
        _font.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        for (var i = 0; i < infos.Length; i++)
        {
            var character = _characterOfGlyph.TryGetValue(infos[i].Codepoint, out var c) ? c : -1;
            output.Add(new ShapedGlyph(
                infos[i].Codepoint,
                (int)infos[i].Cluster,
                character,
                positions[i].XAdvance * PixelsPerUnit,
                positions[i].XOffset * PixelsPerUnit,
                -positions[i].YOffset * PixelsPerUnit));
        }
    }

    /// <summary>The glyph the font maps <paramref name="character"/> to, alone, or 0 when it has none.</summary>
    public uint NominalGlyph(int character) => _font.TryGetNominalGlyph(character, out var glyph) ? glyph : 0;

    public void Dispose()
    {
        _buffer.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }

    /// <summary>raylib (stb_truetype) sizes a font by its horizontal header's ascent minus descent.</summary>
    private static float LineHeightUnits(Face face, Font font)
    {
        using var hhea = face.ReferenceTable(Tag.Parse("hhea"));
        var table = hhea.AsSpan();
        if (table.Length >= 8)
        {
            var height = BinaryPrimitives.ReadInt16BigEndian(table[4..]) - BinaryPrimitives.ReadInt16BigEndian(table[6..]);
            if (height > 0)
            {
                return height;
            }
        }

        return font.TryGetHorizontalFontExtents(out var extents) && extents.Ascender - extents.Descender > 0
            ? extents.Ascender - extents.Descender
            : Math.Max(face.UnitsPerEm, 1);
    }

    private void Map(IReadOnlyList<int> letters, IEnumerable<int> others)
    {
        foreach (var c in letters)
        {
            if (_font.TryGetNominalGlyph(c, out var glyph) && _characterOfGlyph.TryAdd(glyph, c))
            {
                _own.Add(c);
            }
        }

        foreach (var c in others)
        {
            if (_font.TryGetNominalGlyph(c, out var glyph))
            {
                _characterOfGlyph.TryAdd(glyph, c);
            }
        }

        // The joined forms: every letter shaped alone, joined on each side and on both (a
        // zero-width joiner stands for the neighbour), and lam before each alef, which ligate.
        var presentation = new Dictionary<uint, int>();
        for (var c = 0xFB50; c <= 0xFDFF; c++)
        {
            AddPresentation(presentation, c);
        }

        for (var c = 0xFE70; c <= 0xFEFC; c++)
        {
            AddPresentation(presentation, c);
        }

        var forms = new SortedSet<int>();
        var shaped = new List<ShapedGlyph>();
        foreach (var probe in Probes(letters))
        {
            Shape(probe, shaped);
            foreach (var g in shaped)
            {
                if (g.Character < 0 && presentation.TryGetValue(g.Glyph, out var form))
                {
                    forms.Add(form);
                }
            }
        }

        foreach (var form in forms)
        {
            if (_font.TryGetNominalGlyph(form, out var glyph) && _characterOfGlyph.TryAdd(glyph, form))
            {
                _own.Add(form);
            }
        }

        Forms = [.. forms];
    }

    private void AddPresentation(Dictionary<uint, int> presentation, int c)
    {
        if (_font.TryGetNominalGlyph(c, out var glyph) && !_characterOfGlyph.ContainsKey(glyph))
        {
            presentation.TryAdd(glyph, c);
        }
    }

    private static IEnumerable<string> Probes(IReadOnlyList<int> letters)
    {
        const char joiner = '\u200D';
        foreach (var c in letters)
        {
            var letter = char.ConvertFromUtf32(c);
            yield return letter;
            yield return joiner + letter;
            yield return letter + joiner;
            yield return joiner + letter + joiner;
        }

        foreach (var alef in "\u0622\u0623\u0625\u0627\u0671")
        {
            yield return "\u0644" + alef;
            yield return joiner + "\u0644" + alef;
        }
    }
}
