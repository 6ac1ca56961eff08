using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Engine.UI;

/// <summary>
/// A picture or a plain rounded rectangle on the canvas, tinted, optionally filled only
/// part of the way from the left (a progress bar).
/// </summary>
public sealed class UIImage : UIElement
{
    public Texture? Picture { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>How much is shown, 0..1, from the left edge.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Radius of the corners in reference pixels; half the height makes a pill.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Keeps the picture's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A soft shadow under the shape, in reference pixels of offset.</summary>
    public float Shadow { get; set; }
}
