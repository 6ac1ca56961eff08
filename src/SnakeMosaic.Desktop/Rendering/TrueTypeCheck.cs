/*
 * Walks a font held in memory and answers with null when the walk completes, or with one sentence
 * describing the first damage met. The public calls create a fresh Walker per font, and its Check
 * runs in a fixed order: directory, required tables, header values, character map, then each
 * requested character's width and outline. Each stage fills in or proves what the next relies on,
 * namely the table ranges, glyph count, index format and scale kept in the Walker's fields. Reads
 * go through small big-endian helpers that test their bounds, and a refusal at any depth is a
 * DamageException, which unwinds to FindDamage and becomes its return value.
 */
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
internal static class TrueTypeCheck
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

    private sealed class Walker(byte[] data)
    {
        /// <summary>
        /// Keyed by the full four-character tag, trailing spaces included. Offsets count from the
        /// start of the file, and a range is stored only after it is known to lie inside the data.
        /// </summary>
        private readonly Dictionary<string, (int Offset, int Length)> _tables = new(StringComparer.Ordinal);
        private int _numGlyphs;
        /// <summary>
        /// 0 means the glyph index holds 2-byte entries storing half the byte offset; 1 means
        /// 4-byte entries storing the offset itself.
        /// </summary>
        private int _longLoca;
        /// <summary>
        /// How many glyphs have a full 4-byte width record; the glyphs after them share the last
        /// record's advance.
        /// </summary>
        private int _hMetrics;
        /// <summary>
        /// Pixels per font unit at the loader's drawing height.
        /// </summary>
        private float _scale;

        public void Check(IReadOnlyList<int> codepoints, ICollection<int>? unmapped)
        {
            ReadDirectory();
            // Later steps index the table dictionary directly, and a missing key would throw an
            // exception that FindDamage does not catch, so presence is settled first.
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
                // Must come before the metrics and the outline, which use the glyph number to
                // compute positions in their tables.
                if (glyph >= _numGlyphs)
                {
                    throw Damage($"character U+{codepoint:X4} maps to glyph {glyph} of {_numGlyphs}");
                }

                // A character without a glyph is not damage. Glyph 0 is still walked below, since
                // it is the box the loader would draw.
                if (glyph == 0)
                {
                    unmapped?.Add(codepoint);
                }

                Metrics(glyph);
                // Each character starts with an empty path, because the path only describes the
                // chain of compound glyphs currently open.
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
            // The header takes 12 bytes and each record 16, so seven tables need at least 124
            // bytes before any table data.
            if (count == 0 || 12L + (16L * count) > data.Length)
            {
                throw Damage($"its table directory of {count} tables does not fit in {data.Length} bytes");
            }

            for (var i = 0; i < count; i++)
            {
                var record = 12 + (16 * i);
                var tag = string.Create(4, data.AsMemory(record, 4), static (span, bytes) =>
                {
                    // Bytes become characters one to one, so even a garbage tag yields a
                    // four-character string that can be looked up and reported.
                    for (var k = 0; k < 4; k++)
                    {
                        span[k] = (char)bytes.Span[k];
                    }
                });
                var checksum = U32(record + 4);
                var offset = U32(record + 8);
                var length = U32(record + 12);
                // The sum is taken in 64 bits because both values are unsigned 32-bit: 0xFFFFFFF0
                // + 0x20 would wrap to 0x10 and seem to fit. Passing this also proves that both
                // fit an int, which the casts below need.
                if ((long)offset + length > data.Length)
                {
                    throw Damage($"its '{tag.TrimEnd()}' table ({length} bytes at {offset}) runs past the end of the file ({data.Length} bytes); the file is cut short");
                }

                // Every table listed is summed, not just the required ones, so damage in a table
                // the walk never reads also refuses the font.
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
            // Ascent minus descent, where the descent is normally negative: 1900 - (-500) gives
            // 2400. It must be positive because it divides into the scale.
            var lineHeight = S16(hhea + 4) - S16(hhea + 6);
            if (lineHeight <= 0)
            {
                throw Damage($"its line height is {lineHeight}");
            }

            _scale = PixelHeight / (float)lineHeight;
            _hMetrics = U16(hhea + 34);
            // At least one full record must exist, since Metrics falls back on the last one for
            // glyphs beyond the count.
            if (_hMetrics == 0 || _hMetrics > _numGlyphs)
            {
                throw Damage($"it gives {_hMetrics} glyph widths for {_numGlyphs} glyphs");
            }

            // The index has one entry more than there are glyphs, because a glyph ends where the
            // next begins. 100 glyphs in the short format need 202 bytes.
            var entry = _longLoca == 0 ? 2 : 4;
            if ((_numGlyphs + 1L) * entry > _tables["loca"].Length)
            {
                throw Damage($"its glyph index is too short for {_numGlyphs} glyphs");
            }
        }

        // The loader takes the last Unicode map in the directory; so do we.
        private int FindCharacterMap()
        {
            var (cmap, length) = _tables["cmap"];
            var count = U16(cmap + 2);
            var map = -1;
            for (var i = 0; i < count; i++)
            {
                var record = cmap + 4 + (8 * i);
                var platform = U16(record);
                var encoding = U16(record + 2);
                if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                {
                    // Checked for every Unicode record, including one a later record will replace,
                    // so a single bad offset refuses the font.
                    var offset = U32(record + 4);
                    if (offset >= length)
                    {
                        throw Damage($"its character map points outside its table ({offset} of {length} bytes)");
                    }

                    map = cmap + (int)offset;
                }
            }

            if (map < 0)
            {
                throw Damage("it has no Unicode character map");
            }

            return map;
        }

        // The loader's own lookup, step by step, so a damaged search header cannot send it astray.
        private int GlyphIndex(int map, int codepoint)
        {
            var format = U16(map);
            switch (format)
            {
                case 0:
                    // The length field counts the 6 header bytes, so a length of 262 covers codes
                    // 0 to 255, one byte each.
                    return codepoint < U16(map + 2) - 6 ? U8(map + 6 + codepoint) : 0;
                case 6:
                {
                    var first = U16(map + 6);
                    var count = U16(map + 8);
                    // A single run of codes: with first 32 and count 95 it covers 32 to 126, and
                    // code 65 reads entry 33. Codes outside the run have no glyph.
                    return codepoint >= first && codepoint < first + count ? U16(map + 10 + ((codepoint - first) * 2)) : 0;
                }

                case 4:
                    return Format4(map, codepoint);
                case 12:
                case 13:
                    return Format12(map, codepoint, format == 13);
                default:
                    // The loader stops on an assertion for any other format.
                    throw Damage($"its character map has format {format}, which the loader cannot read");
            }
        }

        private int Format4(int map, int codepoint)
        {
            // This format stores 16-bit codes, so higher characters cannot be in it.
            if (codepoint > 0xFFFF)
            {
                return 0;
            }

            // The header stores these three values doubled, as byte counts. For 39 segments it
            // holds 78, 64 and 14, which become 39, 32 and 7, with a selector of 5.
            var segCount = U16(map + 6) >> 1;
            var searchRange = U16(map + 8) >> 1;
            var entrySelector = U16(map + 10);
            var rangeShift = U16(map + 12) >> 1;
            if (entrySelector > 16)
            {
                throw Damage("its character map has a damaged search header");
            }

            var endCount = map + 14;
            var search = endCount;
            if (codepoint >= U16(search + (rangeShift * 2)))
            {
                search += rangeShift * 2;
            }

            // From here the position means the last segment known to end before the character, so
            // it starts one before the first. With segment ends 90, 122 and 65535 and character
            // 97, one pass compares 97 with 90 and moves to segment 0; the step forward after the
            // loop then lands on segment 1, the first that can hold 97.
            search -= 2;
            while (entrySelector > 0)
            {
                searchRange >>= 1;
                var end = U16(search + (searchRange * 2));
                if (codepoint > end)
                {
                    search += searchRange * 2;
                }

                entrySelector--;
            }

            search += 2;
            var item = (search - endCount) >> 1;
            // The step sizes come from the file and may add up past the last segment. The item
            // indexes four parallel arrays below, so it is checked before use.
            if (item < 0 || item >= Math.Max(segCount, 1))
            {
                throw Damage("its character map search leaves its segments");
            }

            // Four arrays of 2-byte values follow one another: ends, starts, deltas and range
            // offsets, with 2 spare bytes after the ends. For 3 segments they begin 14, 22, 28 and
            // 34 bytes into the map.
            var start = U16(map + 14 + (segCount * 2) + 2 + (2 * item));
            var last = U16(endCount + (2 * item));
            if (codepoint < start || codepoint > last)
            {
                return 0;
            }

            var rangeAt = map + 14 + (segCount * 6) + 2 + (2 * item);
            var range = U16(rangeAt);
            if (range == 0)
            {
                // The delta is added modulo 65536: character 97 with delta -68 gives glyph 29, and
                // 61472 with delta 4100 gives 65572, which wraps to 36.
                return (codepoint + S16(map + 14 + (segCount * 4) + 2 + (2 * item))) & 0xFFFF;
            }

            // The range offset counts bytes from its own position in the file, hence the address
            // built on rangeAt. The value found there is taken as the glyph number with no delta
            // added.
            return U16(rangeAt + range + ((codepoint - start) * 2));
        }

        private int Format12(int map, int codepoint, bool sameGlyph)
        {
            var groups = U32(map + 12);
            // A group is 12 bytes. Proving that all of them fit in the file keeps the group
            // positions computed below within an int.
            if (16L + (12L * groups) > data.Length - (long)map)
            {
                throw Damage($"its character map lists {groups} groups that do not fit in the file");
            }

            // The candidates are low up to but not including high. Each pass shrinks that span, so
            // the search ends even if the groups are not sorted.
            long low = 0, high = groups;
            while (low < high)
            {
                var mid = low + ((high - low) >> 1);
                var group = map + 16 + (int)(mid * 12);
                var first = U32(group);
                var last = U32(group + 4);
                if (codepoint < first)
                {
                    high = mid;
                }
                else if (codepoint > last)
                {
                    low = mid + 1;
                }
                else
                {
                    var startGlyph = U32(group + 8);
                    // Format 13 gives the whole group one glyph, while format 12 counts up from
                    // the first: in a group starting at U+1F600 with glyph 500, U+1F603 gives 503.
                    var glyph = sameGlyph ? startGlyph : startGlyph + (uint)codepoint - first;
                    // Capping keeps a huge number from turning negative in the cast, so Check
                    // still sees it as beyond the glyph count and refuses it.
                    return glyph > int.MaxValue ? int.MaxValue : (int)glyph;
                }
            }

            return 0;
        }

        private void Metrics(int glyph)
        {
            var (hmtx, length) = _tables["hmtx"];
            // Glyphs past the full records have only a 2-byte side bearing. With 3 full records,
            // glyph 1 needs 8 bytes and glyph 5 needs 12 + 4 + 2 = 18.
            var end = glyph < _hMetrics ? (4L * glyph) + 4 : (4L * _hMetrics) + (2L * (glyph - _hMetrics)) + 2;
            if (end > length || 4L * _hMetrics > length)
            {
                throw Damage($"its width table is too short for glyph {glyph}");
            }

            var advance = U16(hmtx + (4 * Math.Min(glyph, _hMetrics - 1)));
            if (advance * _scale > MaxGlyphPixels)
            {
                throw Damage($"glyph {glyph} is {advance} units wide");
            }
        }

        /// <summary>
        /// The path holds the glyphs from the character's own down to this one. Each is removed on
        /// the way out, so a glyph may use the same part twice side by side but may not contain
        /// itself.
        /// </summary>
        private void Outline(int glyph, int depth, HashSet<int> path)
        {
            if (depth > MaxCompoundDepth || !path.Add(glyph))
            {
                throw Damage($"glyph {glyph} is built from itself or nests too deep");
            }

            var (start, end) = GlyphRange(glyph);
            // Equal offsets mean a glyph without an outline, such as a space, so there is no
            // header to read.
            if (start == end)
            {
                path.Remove(glyph);
                return;
            }

            // The header is five 16-bit values: the contour count and the four sides of the box.
            if (end - start < 10)
            {
                throw Damage($"glyph {glyph} is {end - start} bytes, too short for its header");
            }

            var contours = S16(start);
            int xMin = S16(start + 2), yMin = S16(start + 4), xMax = S16(start + 6), yMax = S16(start + 8);
            if (xMin > xMax || yMin > yMax || (xMax - xMin) * _scale > MaxGlyphPixels || (yMax - yMin) * _scale > MaxGlyphPixels)
            {
                throw Damage($"glyph {glyph} has an impossible box ({xMin}, {yMin})–({xMax}, {yMax})");
            }

            // A positive count is a simple outline and a negative one a compound; with zero there
            // is nothing more to walk.
            if (contours > 0)
            {
                SimpleOutline(glyph, start, end, contours);
            }
            else if (contours < 0)
            {
                CompoundOutline(glyph, start, end, depth, path);
            }

            path.Remove(glyph);
        }

        /// <summary>
        /// Turns a glyph number into absolute file positions. The number must already be below the
        /// glyph count, as ReadHeader sized the index for exactly that many glyphs.
        /// </summary>
        private (int Start, int End) GlyphRange(int glyph)
        {
            var loca = _tables["loca"].Offset;
            var (glyf, length) = _tables["glyf"];
            long first, next;
            if (_longLoca == 0)
            {
                // Short entries are stored halved: 150 means byte 300.
                first = U16(loca + (glyph * 2)) * 2L;
                next = U16(loca + (glyph * 2) + 2) * 2L;
            }
            else
            {
                first = U32(loca + (glyph * 4));
                next = U32(loca + (glyph * 4) + 4);
            }

            if (first > next || next > length)
            {
                throw Damage($"glyph {glyph} lies outside the glyph table ({first}–{next} of {length} bytes)");
            }

            return (glyf + (int)first, glyf + (int)next);
        }

        private void SimpleOutline(int glyph, int start, int end, int contours)
        {
            var endPoints = start + 10;
            var previous = -1;
            for (var c = 0; c < contours; c++)
            {
                // Each entry is the number of its contour's last point, so the entries must rise:
                // 3 then 7 means two contours and 8 points in all.
                var last = U16(endPoints + (c * 2), end);
                if (last <= previous)
                {
                    throw Damage($"glyph {glyph} has contours out of order");
                }

                previous = last;
            }

            var points = previous + 1;
            var instructions = U16(endPoints + (contours * 2), end);
            // Instructions are skipped unread. If their length leads past the glyph, the first
            // flag read below refuses it, and there is at least one point to read a flag for.
            var at = endPoints + (contours * 2) + 2 + instructions;

            // Flags, each possibly repeated, then the x and y coordinates whose sizes they give.
            int xBytes = 0, yBytes = 0;
            for (var p = 0; p < points;)
            {
                var flags = U8(at++, end);
                var repeat = (flags & 8) != 0 ? U8(at++, end) : 0;
                // The repeat byte counts extra points, so 3 stands for 4 points. A repeat reaching
                // past the last point is counted only up to it.
                var times = Math.Min(repeat + 1, points - p);
                // A short coordinate takes 1 byte, one equal to the previous point's takes none,
                // and any other takes 2. Flags of 0 thus cost 2 bytes for x and 2 for y, and flags
                // of 48 cost nothing.
                xBytes += times * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += times * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += times;
            }

            if ((long)at + xBytes + yBytes > end)
            {
                throw Damage($"glyph {glyph}'s points run past its end");
            }
        }

        private void CompoundOutline(int glyph, int start, int end, int depth, HashSet<int> path)
        {
            var at = start + 10;
            while (true)
            {
                var flags = U16(at, end);
                var component = U16(at + 2, end);
                // Flags and glyph number take 4 bytes, then come two offsets of 1 or 2 bytes each,
                // then one, two or four 2-byte scale values or none. Flags of 43 (1 + 2 + 8 + 32)
                // make a part of 4 + 4 + 2 = 10 bytes with another after it.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
                if (at > end)
                {
                    throw Damage($"glyph {glyph}'s parts run past its end");
                }

                // The loader reads the part's glyph number as signed and only places parts by offset.
                if ((flags & 2) == 0)
                {
                    throw Damage($"glyph {glyph} places a part by matching points, which the loader cannot do");
                }

                if (component >= _numGlyphs || component > short.MaxValue)
                {
                    throw Damage($"glyph {glyph} is built from glyph {component} of {_numGlyphs}");
                }

                Outline(component, depth + 1, path);
                // Bit 32 announces another part. The loop cannot run on forever, because each part
                // moves at least 6 bytes towards the glyph's end.
                if ((flags & 32) == 0)
                {
                    return;
                }
            }
        }

        /// <summary>
        /// Proves the table long enough for the fixed fields its caller reads, then gives its
        /// position in the file.
        /// </summary>
        private int Table(string tag, int minimum)
        {
            var (offset, length) = _tables[tag];
            if (length < minimum)
            {
                throw Damage($"its '{tag}' table is {length} bytes, fewer than {minimum}");
            }

            return offset;
        }

        /// <summary>
        /// Adds the table up as big-endian 32-bit words modulo 2^32, padding the last word with
        /// zeros: the bytes 01 02 03 04 05 give 0x01020304 + 0x05000000 = 0x06020304.
        /// </summary>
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

        /// <summary>
        /// The end is an absolute position that narrows the read to one glyph, so an outline cannot
        /// borrow bytes from its neighbour. Without it, only the file's length limits the read.
        /// </summary>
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
            // The 64-bit sum keeps a position near the int limit from wrapping past the test.
            // Refusing here, before the array is touched, turns a bad position into reported
            // damage instead of an index exception.
            if (at < 0 || (long)at + size > Math.Min(end, data.Length))
            {
                throw Damage(string.Create(CultureInfo.InvariantCulture, $"a read at byte {at} falls outside the data"));
            }
        }

        /// <summary>
        /// Returns the exception for the caller to throw, so the compiler can see that the path
        /// ends there.
        /// </summary>
        private static DamageException Damage(string reason) => new(reason);
    }
}
