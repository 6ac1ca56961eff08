using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>Something the renderer draws for its object while active and enabled.</summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsDestroyed)
            {
                Scene.RefreshRenderer(this);
            }
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    /// <summary>
    /// Among blended things, a higher order draws later, over nearer ones of a lower order (a
    /// label that must stay readable through glass); things of one order run far to near.
    /// </summary>
    public int SortingOrder { get; set; }

    /// <summary>Where this renderer sits in its scene's active renderers, or −1 while it draws nothing.</summary>
    internal int ActiveIndex { get; set; } = -1;
}
