namespace SnakeMosaic.Engine.Rendering;

/// <summary>A text label in the world (a gate's number, the group's total), centred on its object.</summary>
public sealed class WorldText : Renderer
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a capital letter in world units, before the object's scale.</summary>
    public float Size { get; set; } = 0.5f;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Faces the camera instead of lying in its object's x–y plane.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>
    /// A camera-facing label stays upright, turned only about the vertical (signs on boards);
    /// off, it turns fully with the camera, as a label on a camera-facing badge must to stay
    /// legible under a camera that looks steeply down.
    /// </summary>
    public bool Upright { get; set; } = true;
}
