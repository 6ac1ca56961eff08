/*
 * Tests a font check by feeding it the game's real font, whole and in damaged copies, and reading
 * the answer: null for a usable font, otherwise a text that names the fault. Each theory case
 * passes a damage name to Damage, which builds the bytes, and then looks for the expected words in
 * the text returned. The low-level helpers read the big-endian font tables by hand, so the edits
 * land on exact fields. Edits meant to reach a deeper test than the checksums must call
 * MendChecksum last, after the bytes have changed.
 */
using System.Buffers.Binary;
using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

/// <summary>
/// The check that stands between a font file and raylib's loader, which crashes the process on
/// a damaged file. The game's own font is the fixture; each case damages one copy of it.
/// </summary>
public sealed class TrueTypeCheckTests
{
    /// <summary>
    /// Read once, on first use, and shared by the tests here. The array is mutable, so a case must
    /// clone it before writing, or its damage would leak into later cases.
    /// </summary>
    private static readonly Lazy<byte[]> GameFont = new(() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "RocknRollOne-Regular.ttf")));

    [Fact]
    public void TheGamesFont_PassesForEveryCharacterTheGameDraws()
    {
        Assert.Null(TrueTypeCheck.FindDamage(GameFont.Value, SdfFont.Codepoints()));
    }

    /// <summary>
    /// The first string must match a case label in Damage, or the switch throws; the second is a
    /// fragment of the expected message, compared with case and spelling exact.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "only 0 bytes" },
        { "zeroed header", "does not start like a TrueType font" },
        { "random bytes", "does not start like a TrueType font" },
        { "random bytes behind a good header", "table directory" },
        { "cut in half", "cut short" },
        { "one byte changed in the outlines", "'glyf' table fails its checksum" },
        { "a character map search that runs away", "groups that do not fit" },
        { "a glyph built from itself", "built from itself" },
        { "a glyph outside the glyph table", "outside the glyph table" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFont_IsRefusedWithAReason(string damage, string reason)
    {
        var font = Damage(damage);

        var found = TrueTypeCheck.FindDamage(font, SdfFont.Codepoints());

        Assert.NotNull(found);
        Assert.Contains(reason, found, StringComparison.Ordinal);
    }

    [Fact]
    public void CharactersTheFontHasNoGlyphFor_AreCollected_NotTakenForDamage()
    {
        // Filled by the call below. The two Hebrew and Arabic letters must come back in the order
        // they were asked for, while 'A' and 'z' must stay out and the result must still be null.
        var unmapped = new List<int>();

        var found = TrueTypeCheck.FindDamage(GameFont.Value, ['A', 0x5D0, 'z', 0x627], unmapped);

        Assert.Null(found);
        Assert.Equal([0x5D0, 0x627], unmapped);
    }

    private static byte[] Damage(string damage)
    {
        var good = GameFont.Value;
        // The fixed seed gives the same bytes on each run of a given runtime, so a failing random
        // case can be repeated.
        var random = new Random(7);
        switch (damage)
        {
            case "empty":
                return [];
            case "zeroed header":
            {
                var font = (byte[])good.Clone();
                // 64 bytes cover the 12-byte header, the first three 16-byte table records and
                // four bytes of the fourth (12 + 48 + 4), so the version tag at the very start is
                // gone.
                Array.Clear(font, 0, 64);
                return font;
            }

            case "random bytes":
            {
                var font = new byte[200_000];
                random.NextBytes(font);
                return font;
            }

            case "random bytes behind a good header":
            {
                var font = new byte[200_000];
                random.NextBytes(font);
                // A valid version tag gets the random bytes past the first test, so the table
                // directory itself has to be judged.
                BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);
                // 60,000 records of 16 bytes need 12 + 960,000 bytes, far more than the 200,000 in
                // the array.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 60_000);
                return font;
            }

            case "cut in half":
                // The range makes a new array. The directory at the front survives and still
                // describes tables that lie beyond the new end.
                return good[..(good.Length / 2)];
            case "one byte changed in the outlines":
            {
                var font = (byte[])good.Clone();
                // XOR with a nonzero value is certain to change the byte. The checksum is left
                // stale on purpose, since the stale sum is what this case expects to be reported.
                font[Table(font, "glyf").Offset + 5000] ^= 0x5A;
                return font;
            }

            case "a character map search that runs away":
            {
                // A hostile edit with its checksum mended: the full Unicode map (the one the
                // loader uses) claims two billion groups, so its binary search reads far past the file.
                var font = (byte[])good.Clone();
                var map = FullUnicodeMap(font);
                // The group count of a format 12 map sits 12 bytes in, after format, reserved
                // word, length and language.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(map + 12), 0x7FFF_FFF0);
                // Without this the check could stop at the stale checksum, and the group count
                // would not be what is tested.
                MendChecksum(font, "cmap");
                return font;
            }

            case "a glyph built from itself":
            {
                // Glyph of 'A' turned into a compound glyph whose one part is itself: the loader
                // would recurse until the stack ran out.
                var font = (byte[])good.Clone();
                // Must be looked up before the edit; the number is used both to find the outline
                // and as the reference written into it.
                var glyph = GlyphOf(font, 'A');
                var at = GlyphStart(font, glyph);
                // A negative contour count marks a compound glyph. The count takes 2 bytes and the
                // bounding box 8, so the first part's flags start at byte 10 and its glyph number
                // at byte 12.
                BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(at), -1);
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 10), 2); // parts placed by offset, no more parts
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 12), (ushort)glyph);
                MendChecksum(font, "glyf");
                return font;
            }

            case "a glyph outside the glyph table":
            {
                var font = (byte[])good.Clone();
                var glyph = GlyphOf(font, 'B');
                // This table holds one offset per glyph plus a final one; a glyph runs from its
                // own entry to the next.
                var loca = Table(font, "loca").Offset;
                // The field at byte 50 of the head table gives the entry size: 1 for four-byte
                // offsets, 0 for two-byte ones.
                var longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;
                if (longOffsets)
                {
                    // Writes the entry after the glyph's own, which is the end of 'B' and the
                    // start of its neighbour.
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + (glyph * 4) + 4), 0x7FFF_FFF0);
                }
                else
                {
                    // Short entries hold half the real offset, so 0xFFF0 stands for 131,040 bytes.
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca + (glyph * 2) + 2), 0xFFF0);
                }

                MendChecksum(font, "loca");
                return font;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Walks the directory: 16-byte records after a 12-byte header, so the third record starts at
    /// 44. Each holds tag, checksum, offset and length, four bytes apiece. The record position is
    /// returned too, because MendChecksum writes back into it. A missing tag throws.
    /// </summary>
    private static (int Offset, int Length, int Record) Table(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)),
                    (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)), record);
            }
        }

        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>
    /// Adds the table up as big-endian 32-bit words and stores the sum in its directory record. The
    /// sum wraps on overflow, as the format defines.
    /// </summary>
    private static void MendChecksum(byte[] font, string tag)
    {
        var (offset, length, record) = Table(font, tag);
        uint sum = 0;
        for (var i = 0; i < length; i += 4)
        {
            uint word = 0;
            for (var k = 0; k < 4; k++)
            {
                // Bytes past the table's end count as zero: a five-byte table 01 02 03 04 05 sums
                // 0x01020304 and 0x05000000 to 0x06020304.
                word = (word << 8) | (i + k < length ? font[offset + i + k] : (byte)0);
            }

            sum += word;
        }

        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 4), sum);
    }

    /// <summary>
    /// Returns the absolute position of the Windows map for the basic plane (platform 3, encoding
    /// 1) in format 4. The loop does not stop at a match, so the last one wins; no match fails the
    /// test.
    /// </summary>
    private static int UnicodeMap(byte[] font)
    {
        var cmap = Table(font, "cmap").Offset;
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        var map = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            // Offsets in these records count from the start of the cmap table, not of the file.
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (platform == 3 && encoding == 1 && BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) == 4)
            {
                map = at;
            }
        }

        Assert.True(map >= 0, "the fixture font has no format 4 Unicode map");
        return map;
    }

    /// <summary>
    /// Finds the first map recorded as platform 3, encoding 10, which covers characters beyond 16
    /// bits. The format is not looked at here; the caller's edit at byte 12 relies on the format 12
    /// layout.
    /// </summary>
    private static int FullUnicodeMap(byte[] font)
    {
        var cmap = Table(font, "cmap").Offset;
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record)) == 3 && BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2)) == 10)
            {
                return cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            }
        }

        throw new InvalidOperationException("the fixture font has no full Unicode map");
    }

    private static int GlyphOf(byte[] font, char c)
    {
        // A plain walk of the format 4 segments (the fixture is a good font).
        var map = UnicodeMap(font);
        // The field stores twice the segment count. The arrays that follow have one two-byte entry
        // per segment: ends at 14, then a two-byte pad, starts, deltas and range offsets.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(map + 6)) / 2;
        for (var s = 0; s < segments; s++)
        {
            int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
            var end = U16(map + 14 + (2 * s));
            var start = U16(map + 16 + (2 * segments) + (2 * s));
            if (c < start || c > end)
            {
                continue;
            }

            var delta = (short)U16(map + 16 + (4 * segments) + (2 * s));
            var rangeAt = map + 16 + (6 * segments) + (2 * s);
            var range = U16(rangeAt);
            // With no range offset the glyph is character plus delta, modulo 65,536: 65 with delta
            // -30 gives 35. Otherwise the offset counts bytes from its own position to the glyph
            // numbers.
            return range == 0 ? (c + delta) & 0xFFFF : U16(rangeAt + range + ((c - start) * 2));
        }

        throw new InvalidOperationException($"no glyph for {c}");
    }

    /// <summary>
    /// Turns a glyph number into a file position. The table's offsets are relative to glyf, and
    /// short ones are doubled first, so a stored 100 means byte 200.
    /// </summary>
    private static int GlyphStart(byte[] font, int glyph)
    {
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;
        var loca = Table(font, "loca").Offset;
        var offset = longOffsets
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (glyph * 4)))
            : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + (glyph * 2))) * 2;
        return Table(font, "glyf").Offset + offset;
    }
}
