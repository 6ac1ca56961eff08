using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Track;

/// <summary>Scrolls a renderer's texture along its x, for conveyor-like surfaces.</summary>
public sealed class ScrollMaterialOffset : Behaviour
{
    /// <summary>Texture offset units per second, −1 to 1.</summary>
    public float scrollSpeed = 0.5f;

    /// <summary>Which of the object's renderers to scroll (a mesh renderer has one material each).</summary>
    public int targetMaterialNumber;

    private float _offset;
    private MeshRenderer? _renderer;

    internal float Offset => _offset;

    /// <summary>For scene events: changes the speed from now on.</summary>
    public void SetScrollSpeed(float value) => scrollSpeed = value;

    protected override void Start()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponents(renderers);
        _renderer = targetMaterialNumber >= 0 && targetMaterialNumber < renderers.Count ? renderers[targetMaterialNumber] : null;
        _renderer?.Material.TextureOffset = Vector2.Zero;
    }

    protected override void Update()
    {
        var next = _offset + (Time.DeltaTime * scrollSpeed);

        // A negative speed keeps decreasing: only running past 1 wraps.
        _offset = next < 1f ? next : 0f;
        _renderer?.Material.TextureOffset = new Vector2(_offset, 0f);
    }
}
