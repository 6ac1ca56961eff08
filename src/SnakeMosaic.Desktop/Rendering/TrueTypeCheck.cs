using System.Buffers.Binary;
using System.Globalization;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Proves a TrueType file safe for raylib's loader before the native side sees it. That loader
/// trusts every offset and count in the file, so a file cut short or full of noise reads past
/// its buffer or recurses forever and takes the process down. This walks the same structures it
/// walks, for the characters we ask for, with every read checked: the table directory, the
/// tables it needs and their checksums, the character map lookup, the metrics, and each glyph's
/// outline (compound glyphs included, with cycles and runaway nesting refused).
/// </summary>
internal static partial class TrueTypeCheck
{
    /// <summary>
    /// A character's own glyph is at depth 0, so parts down to depth 8 pass and one at depth 9 is
    /// refused.
    /// </summary>
    private const int MaxCompoundDepth = 8;

    // The loader draws glyphs this many pixels high; a box far larger than that means garbage
    // that would ask for an enormous bitmap.
    private const int PixelHeight = SdfFont.BaseSize * 4;
    /// <summary>
    /// Compared with the scaled advance width and with both sides of the scaled box. As the scale
    /// maps one line height to PixelHeight, the limit is 16 line heights whatever the base size: a
    /// font with a line height of 2000 units may have glyphs up to about 32000 units wide.
    /// </summary>
    private const int MaxGlyphPixels = PixelHeight * 16;

    /// <summary>Why the font cannot be handed to the loader, or null when it can.</summary>
    public static string? FindDamage(byte[] font, IReadOnlyList<int> codepoints) => FindDamage(font, codepoints, null);

    /// <summary>
    /// As <see cref="FindDamage(byte[], IReadOnlyList{int})"/>, and collects into
    /// <paramref name="unmapped"/> the characters the font has no glyph for: the loader would
    /// draw its "missing" box for those, so a font used only for some scripts leaves them out.
    /// </summary>
    public static string? FindDamage(byte[] font, IReadOnlyList<int> codepoints, ICollection<int>? unmapped)
    {
        // A null argument is a caller's mistake and throws, whereas damage in the font comes back
        // as text.
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(codepoints);
        try
        {
            // Characters are added to the unmapped collection as the walk reaches them, so when
            // damage is returned it may hold only some of them.
            new Walker(font).Check(codepoints, unmapped);
            return null;
        }
        catch (DamageException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// The only exception FindDamage catches, so each expected kind of damage has to be raised as
    /// this type; anything else reaches the caller.
    /// </summary>
    private sealed class DamageException(string message) : Exception(message);

    private sealed partial class Walker(byte[] data)
    {
        private readonly Dictionary<string, (int Offset, int Length)> _tables = new(StringComparer.Ordinal);
        private int _numGlyphs;
        private int _longLoca;
        private int _hMetrics;
        private float _scale;

        // The file's length, for the parts of the walk declared apart from the file itself.
        private int Size => data.Length;

        public void Check(IReadOnlyList<int> codepoints, ICollection<int>? unmapped)
        {
            ReadDirectory();
            foreach (var required in (string[])["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"])
            {
                if (!_tables.ContainsKey(required))
                {
                    throw Damage($"it has no '{required.TrimEnd()}' table");
                }
            }

            ReadHeader();
            var map = FindCharacterMap();
            foreach (var codepoint in codepoints)
            {
                var glyph = GlyphIndex(map, codepoint);
                if (glyph >= _numGlyphs)
                {
                    throw Damage($"character U+{codepoint:X4} maps to glyph {glyph} of {_numGlyphs}");
                }

                if (glyph == 0)
                {
                    unmapped?.Add(codepoint);
                }

                Metrics(glyph);
                Outline(glyph, 0, []);
            }
        }

        private void ReadDirectory()
        {
            if (data.Length < 12)
            {
                throw Damage($"it is only {data.Length} bytes long");
            }

            var version = U32(0);
            if (version is not 0x00010000 and not 0x74727565)
            {
                throw Damage(version == 0x4F54544F
                    ? "it holds PostScript outlines, which are not supported"
                    : $"it does not start like a TrueType font (0x{version:X8})");
            }

            var count = U16(4);
            if (count == 0 || 12L + (16L * count) > data.Length)
            {
                throw Damage($"its table directory of {count} tables does not fit in {data.Length} bytes");
            }

            for (var i = 0; i < count; i++)
            {
                var record = 12 + (16 * i);
                var tag = string.Create(4, data.AsMemory(record, 4), static (span, bytes) =>
                {
                    for (var k = 0; k < 4; k++)
                    {
                        span[k] = (char)bytes.Span[k];
                    }
                });
                var checksum = U32(record + 4);
                var offset = U32(record + 8);
                var length = U32(record + 12);
                if ((long)offset + length > data.Length)
                {
                    throw Damage($"its '{tag.TrimEnd()}' table ({length} bytes at {offset}) runs past the end of the file ({data.Length} bytes); the file is cut short");
                }

                var actual = Checksum((int)offset, (int)length, tag == "head");
                if (actual != checksum)
                {
                    throw Damage($"its '{tag.TrimEnd()}' table fails its checksum (0x{actual:X8}, expected 0x{checksum:X8})");
                }

                _tables[tag] = ((int)offset, (int)length);
            }
        }

        private void ReadHeader()
        {
            var head = Table("head", 54);
            if (U32(head + 12) != 0x5F0F3CF5)
            {
                throw Damage("its 'head' table has a wrong magic number");
            }

            _longLoca = S16(head + 50);
            if (_longLoca is not 0 and not 1)
            {
                throw Damage($"its 'head' table gives an unknown glyph index format {_longLoca}");
            }

            _numGlyphs = U16(Table("maxp", 6) + 4);
            var hhea = Table("hhea", 36);
            var lineHeight = S16(hhea + 4) - S16(hhea + 6);
            if (lineHeight <= 0)
            {
                throw Damage($"its line height is {lineHeight}");
            }

            _scale = PixelHeight / (float)lineHeight;
            _hMetrics = U16(hhea + 34);
            if (_hMetrics == 0 || _hMetrics > _numGlyphs)
            {
                throw Damage($"it gives {_hMetrics} glyph widths for {_numGlyphs} glyphs");
            }

            var entry = _longLoca == 0 ? 2 : 4;
            if ((_numGlyphs + 1L) * entry > _tables["loca"].Length)
            {
                throw Damage($"its glyph index is too short for {_numGlyphs} glyphs");
            }
        }

        private int Table(string tag, int minimum)
        {
            var (offset, length) = _tables[tag];
            if (length < minimum)
            {
                throw Damage($"its '{tag}' table is {length} bytes, fewer than {minimum}");
            }

            return offset;
        }

        private uint Checksum(int offset, int length, bool isHead)
        {
            uint sum = 0;
            for (var i = 0; i < length; i += 4)
            {
                uint word = 0;
                for (var k = 0; k < 4; k++)
                {
                    var at = i + k;

                    // The head table's checksum is taken with its whole-file adjustment (bytes 8–11) as zero.
                    var b = at < length && !(isHead && at is >= 8 and < 12) ? data[offset + at] : (byte)0;
                    word = (word << 8) | b;
                }

                sum += word;
            }

            return sum;
        }

        private int U8(int at, int end = int.MaxValue)
        {
            Need(at, 1, end);
            return data[at];
        }

        private int U16(int at, int end = int.MaxValue)
        {
            Need(at, 2, end);
            return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        }

        private int S16(int at)
        {
            Need(at, 2, int.MaxValue);
            return BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
        }

        private uint U32(int at)
        {
            Need(at, 4, int.MaxValue);
            return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
        }

        private void Need(int at, int size, int end)
        {
            if (at < 0 || (long)at + size > Math.Min(end, data.Length))
            {
                throw Damage(string.Create(CultureInfo.InvariantCulture, $"a read at byte {at} falls outside the data"));
            }
        }

        private static DamageException Damage(string reason) => new(reason);
    }
}
