namespace SnakeMosaic.Engine.SceneGraph;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>: a behaviour, a renderer, a collider.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    // Kept beside the object: the renderer reads thousands of transforms a frame, and going
    // through the object costs each of them one more trip to memory.
    private Transform? _transform;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => _transform ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public string Tag => SceneObject.Tag;

    public string Name => SceneObject.Name;

    public Scene Scene => SceneObject.Scene;

    /// <summary>True once the component's object has been removed from the scene.</summary>
    public bool IsDestroyed => _sceneObject is null || _sceneObject.IsDestroyed;

    /// <summary>Active in the hierarchy and, for behaviours, enabled.</summary>
    public virtual bool IsActiveAndEnabled => _sceneObject is { ActiveInHierarchy: true, IsDestroyed: false };

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => SceneObject.GetComponentInChildren<T>();

    /// <summary>Released by the scene: its activation calls now run.</summary>
    internal bool Live { get; set; }

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    /// <summary>Taken off its object: from now on it counts as destroyed.</summary>
    internal void Detach()
    {
        _sceneObject = null;
        _transform = null;
    }

    /// <summary>Called once when the component joins its object (before any activation call).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>The component became effectively active (object active in hierarchy, enabled).</summary>
    internal virtual void OnBecameActive()
    {
    }

    /// <summary>The component stopped being effectively active.</summary>
    internal virtual void OnBecameInactive()
    {
    }

    /// <summary>The component is leaving the scene for good.</summary>
    internal virtual void OnRemoved()
    {
    }
}
