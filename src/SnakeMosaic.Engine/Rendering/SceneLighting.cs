using System.Numerics;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>The scene's one directional light, its ambient light and the sky behind everything.</summary>
public sealed class SceneLighting
{
    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.92f);

    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.98f);

    /// <summary>
    /// The colour of the land the scene stands on, or null for none: a window wider or taller
    /// than the view fills its margins from the sky down into it, as the view itself runs.
    /// </summary>
    public Color? GroundColor { get; set; }

    /// <summary>Where fog starts and where it hides everything, in world units from the camera; 0 turns fog off.</summary>
    public float FogStart { get; set; }

    public float FogEnd { get; set; }
}
