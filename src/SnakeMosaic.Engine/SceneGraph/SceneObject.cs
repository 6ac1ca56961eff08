namespace SnakeMosaic.Engine.SceneGraph;

/// <summary>
/// An entity of the 3D scene: a name, a tag, an active flag, a transform and components.
/// Made by <see cref="Scene.CreateObject(string, Transform?)"/> or by instantiating a template.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>A number the game may use freely, e.g. to mark a physics layer.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            MarkCollidersStale();
        }
    }

    /// <summary>The object's colliders take up a change that did not move it (layer, group) at the next step.</summary>
    internal void MarkCollidersStale()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Physics.Collider collider)
            {
                collider.MarkShapeStale();
            }
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Marked for removal at the end of this frame; still usable until then.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Removed from the scene; every operation on it is now a harmless no-op.</summary>
    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (IsDestroyed || active == _activeSelf)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy(was);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (useful when it needs constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            return component;
        }

        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Takes a component off this object at once (a physics body that is no longer wanted, say);
    /// it then counts as destroyed. Behaviours are not taken off one by one: disable them or
    /// destroy their object.
    /// </summary>
    public void RemoveComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Behaviour)
        {
            throw new ArgumentException($"Behaviour {component.GetType().Name} cannot be taken off '{Name}'; disable it or destroy its object.", nameof(component));
        }

        if (IsDestroyed || !_components.Remove(component))
        {
            return;
        }

        Scene.OnComponentRemoved(component);
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive ones included.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first; inactive ones included.</summary>
    public void GetComponentsInChildren<T>(List<T> results)
        where T : class
    {
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>Recomputes the hierarchy flag here and below, notifying components that changed.</summary>
    internal void RefreshActiveInHierarchy(bool wasActive)
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.SceneObject.ActiveInHierarchy) && !IsDestroyed;
        ActiveInHierarchy = now;
        if (now != wasActive)
        {
            Scene.OnActivationChanged(this, now);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.RefreshActiveInHierarchy(child.ActiveInHierarchy);
        }
    }

    internal void ForceInactiveForDestroy()
    {
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            Scene.OnActivationChanged(this, false);
        }
    }
}
