namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// One glyph of a shaped run: the font's glyph, the index in the run of the character it came
/// from, the character the atlas holds it under (−1 when none), and its advance and offset in
/// base pixels (y down).
/// </summary>
internal readonly record struct ShapedGlyph(uint Glyph, int Cluster, int Character, float Advance, float OffsetX, float OffsetY);
