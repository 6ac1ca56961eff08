/*
 * Checks that a glyph's width and outline data stay inside their tables and within a size limit,
 * without building any shape. Metrics covers the width; Outline finds the glyph's bytes through
 * GlyphRange, checks its box, then passes it to SimpleOutline or CompoundOutline by the sign of
 * its contour count. CompoundOutline calls Outline again for each part, with the depth and the
 * shared path set stopping endless nesting. The first fault found throws.
 */
namespace SnakeMosaic.Desktop.Rendering;

// Glyphs: their metrics and outlines, compound ones included.
internal static partial class TrueTypeCheck
{
    private sealed partial class Walker
    {
        private void Metrics(int glyph)
        {
            var (hmtx, length) = _tables["hmtx"];
            // The first _hMetrics glyphs have 4-byte records and later ones 2 bytes each, sharing
            // the last record's advance: with 3 records, glyph 5 needs 12 + 4 + 2 = 18 bytes.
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
        /// The path holds only the glyphs being walked from the outermost one down to here. Each
        /// leaves it when done, so a glyph may use the same part twice, but never contain itself.
        /// </summary>
        private void Outline(int glyph, int depth, HashSet<int> path)
        {
            if (depth > MaxCompoundDepth || !path.Add(glyph))
            {
                throw Damage($"glyph {glyph} is built from itself or nests too deep");
            }

            var (start, end) = GlyphRange(glyph);
            // An empty range is a glyph without an outline, which is valid; it must still leave
            // the path, or its next use as a part would look like a loop.
            if (start == end)
            {
                path.Remove(glyph);
                return;
            }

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

        private (int Start, int End) GlyphRange(int glyph)
        {
            var loca = _tables["loca"].Offset;
            var (glyf, length) = _tables["glyf"];
            long first, next;
            if (_longLoca == 0)
            {
                // The short table stores offsets halved: entries 50 and 80 mean bytes 100 to 160.
                // A glyph ends where the next begins, so the entry after it is read too.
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
                // Each contour gives the index of its last point, so these must rise, and the
                // final one plus 1 is the number of points.
                var last = U16(endPoints + (c * 2), end);
                if (last <= previous)
                {
                    throw Damage($"glyph {glyph} has contours out of order");
                }

                previous = last;
            }

            var points = previous + 1;
            var instructions = U16(endPoints + (contours * 2), end);
            var at = endPoints + (contours * 2) + 2 + instructions;

            // Flags, each possibly repeated, then the x and y coordinates whose sizes they give.
            int xBytes = 0, yBytes = 0;
            for (var p = 0; p < points;)
            {
                var flags = U8(at++, end);
                var repeat = (flags & 8) != 0 ? U8(at++, end) : 0;
                // A repeat count may reach past the last point; only the points still left are
                // counted.
                var times = Math.Min(repeat + 1, points - p);
                // A coordinate takes 1 byte if short, none if unchanged, otherwise 2. Flags 10
                // with a repeat of 3 cover 4 points: 4 bytes of x and 8 of y.
                xBytes += times * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
                yBytes += times * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                p += times;
            }

            // Coordinates are never read, only their total size is compared with the space left.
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
                // A part's record is its flags and glyph number, two offsets of 1 or 2 bytes each,
                // then an optional scale of 2, 4 or 8 bytes. Flags 43 make it 4 + 4 + 2 = 10
                // bytes.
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
                // Bit 32 says another part follows. Each record moves at least 6 bytes on, so the
                // end check above stops a list that never clears it.
                if ((flags & 32) == 0)
                {
                    return;
                }
            }
        }
    }
}
