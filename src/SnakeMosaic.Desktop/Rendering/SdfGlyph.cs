namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// One glyph of the distance-field atlas. Rectangle in atlas pixels; offsets and advance in
/// base pixels (the font drawn <see cref="SdfFont.BaseSize"/> pixels high), the offsets from
/// the pen position at the top of the line to the top left of the field's rectangle.
/// </summary>
internal readonly record struct SdfGlyph(int AtlasX, int AtlasY, int Width, int Height, float OffsetX, float OffsetY, float Advance);
