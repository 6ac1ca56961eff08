using System.Numerics;

namespace SnakeMosaic.Game.Scenes;

/// <summary>A box of texels, <see cref="Right"/> and <see cref="Bottom"/> excluded.</summary>
public readonly record struct Bounds(int Left, int Top, int Right, int Bottom)
{
    // A texel is painted where its centre lies within half a texel of the shape: two texels of
    // margin keep the soft edge and rounding inside the box.
    private const float Margin = 2f;

    /// <summary>The texels whose centres lie near the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Bounds Around(Vector2 min, Vector2 max) => new(
        (int)MathF.Floor(min.X - Margin),
        (int)MathF.Floor(min.Y - Margin),
        (int)MathF.Ceiling(max.X + Margin),
        (int)MathF.Ceiling(max.Y + Margin));
}
