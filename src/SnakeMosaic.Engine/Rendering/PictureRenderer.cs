using System.Numerics;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>A flat picture in the world: a textured rectangle in its object's x–y plane, tinted.</summary>
public sealed class PictureRenderer : Renderer
{
    public Texture? Picture { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Always turned to face the camera.</summary>
    public bool Billboard { get; set; }
}
