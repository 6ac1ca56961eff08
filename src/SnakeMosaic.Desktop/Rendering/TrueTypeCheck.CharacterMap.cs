/*
 * Finds the font's Unicode character map and looks characters up in it, so that a damaged map is
 * reported rather than followed. FindCharacterMap gives the map's position in the file, which
 * GlyphIndex takes along with a character; GlyphIndex answers formats 0 and 6 itself and hands 4,
 * 12 and 13 to Format4 and Format12. A result of 0 also stands for a character the map does not
 * cover, while a map that cannot be followed throws.
 */
namespace SnakeMosaic.Desktop.Rendering;

// The character map: from a character to its glyph, by the loader's own lookup.
internal static partial class TrueTypeCheck
{
    private sealed partial class Walker
    {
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
                    var offset = U32(record + 4);
                    // Offsets count from the start of the table, so one equal to its length is
                    // already past the last byte.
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
                    // The length includes a 6-byte header, then comes one byte per character: a
                    // length of 262 covers 0 to 255.
                    return codepoint < U16(map + 2) - 6 ? U8(map + 6 + codepoint) : 0;
                case 6:
                {
                    var first = U16(map + 6);
                    var count = U16(map + 8);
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
            if (codepoint > 0xFFFF)
            {
                return 0;
            }

            var segCount = U16(map + 6) >> 1;
            var searchRange = U16(map + 8) >> 1;
            var entrySelector = U16(map + 10);
            var rangeShift = U16(map + 12) >> 1;
            // The loop below runs this many times, and a 16-bit search range has halved to nothing
            // after 16 steps.
            if (entrySelector > 16)
            {
                throw Damage("its character map has a damaged search header");
            }

            var endCount = map + 14;
            var search = endCount;
            // With 6 segments the search range is 4 and the shift 2: a character at or past end
            // code 2 is sought in segments 2 to 5, any other in 0 to 3.
            if (codepoint >= U16(search + (rangeShift * 2)))
            {
                search += rangeShift * 2;
            }

            // One entry back, so that each probe reads the last end code of the lower half; the
            // step forward after the loop undoes it.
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
            // The search header need not agree with the segment count, so the segment is checked
            // before its entries are read.
            if (item < 0 || item >= Math.Max(segCount, 1))
            {
                throw Damage("its character map search leaves its segments");
            }

            // Two spare bytes follow the end codes; with 4 segments the start codes begin at map +
            // 24, the deltas at 32 and the range offsets at 40.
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
                return (codepoint + S16(map + 14 + (segCount * 4) + 2 + (2 * item))) & 0xFFFF;
            }

            // The range offset counts from its own place in the table, not from the start of the
            // map.
            return U16(rangeAt + range + ((codepoint - start) * 2));
        }

        private int Format12(int map, int codepoint, bool sameGlyph)
        {
            var groups = U32(map + 12);
            // Checked in 64 bits, as a huge group count times 12 would overflow an int; it also
            // keeps the search's reads inside the file.
            if (16L + (12L * groups) > Size - (long)map)
            {
                throw Damage($"its character map lists {groups} groups that do not fit in the file");
            }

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
                    // For a group starting at character 100 with glyph 500, character 102 gives
                    // 502, or 500 when the group shares one glyph.
                    var glyph = sameGlyph ? startGlyph : startGlyph + (uint)codepoint - first;
                    return glyph > int.MaxValue ? int.MaxValue : (int)glyph;
                }
            }

            return 0;
        }
    }
}
