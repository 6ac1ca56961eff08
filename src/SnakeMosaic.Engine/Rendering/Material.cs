using System.Numerics;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture with offset and scale.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture? MainTexture { get; set; }

    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Blended with what is behind it and drawn after the opaque surfaces, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the light (glowing effects, flat overlays).</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the specular highlight, 0 for matte.</summary>
    public float Glossiness { get; set; } = 0.3f;

    public Material Clone() => (Material)MemberwiseClone();
}
