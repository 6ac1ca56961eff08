using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Engine.UI;

/// <summary>A text label on the canvas. Right-to-left text is laid out from the right.</summary>
public sealed class UIText : UIElement
{
    private string _text = string.Empty;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of the font in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool RightToLeft { get; set; }

    /// <summary>An outline in reference pixels, 0 for none.</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
