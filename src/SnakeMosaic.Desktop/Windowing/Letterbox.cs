using System.Numerics;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Windowing;

/// <summary>
/// Where the portrait reference canvas (1080 × 1920) sits inside a window of any size: as
/// large as fits, centred, with bars on the two other sides. Window pixels have y down.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(0, 0, 0, 0, 0f);
        }

        var scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        var width = Math.Clamp((int)MathF.Round(Canvas.ReferenceWidth * scale), 0, windowWidth);
        var height = Math.Clamp((int)MathF.Round(Canvas.ReferenceHeight * scale), 0, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height, scale);
    }

    /// <summary>
    /// The smallest view a level goes on in, in pixels: a twentieth of the canvas each way. Below
    /// it no number on screen can be read, and a window shrunk that far is as good as minimised.
    /// </summary>
    public const int MinPlayableWidth = 54;

    public const int MinPlayableHeight = 96;

    /// <summary>Nothing can be drawn: the window is minimised or resized to nothing.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The view is too small for the player to follow a level in it (see <see cref="MinPlayableWidth"/>).</summary>
    public bool TooSmallToPlay => Width < MinPlayableWidth || Height < MinPlayableHeight;

    /// <summary>A window pixel as a point of the reference canvas (outside 0..1080 × 0..1920 over the bars).</summary>
    public Vector2 WindowToReference(Vector2 window) =>
        IsEmpty ? Vector2.Zero : new Vector2((window.X - X) / ScaleX, (window.Y - Y) / ScaleY);

    public Vector2 ReferenceToWindow(Vector2 reference) =>
        new(X + (reference.X * ScaleX), Y + (reference.Y * ScaleY));

    /// <summary>Whether a window pixel lies on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    // The rounded view may be a pixel off 9:16; mapping through its own size keeps the edges exact.
    private float ScaleX => Width / Canvas.ReferenceWidth;

    private float ScaleY => Height / Canvas.ReferenceHeight;
}
