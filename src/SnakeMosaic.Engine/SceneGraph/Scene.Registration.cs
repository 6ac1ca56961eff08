/*
 * Takes components in and out of the scene and turns activity changes into Awake, OnEnable and
 * OnDisable calls. A new component is released at once, or kept in _held while a hold is open;
 * until its release sets Live, activation calls pass it by, though a renderer joins the draw list
 * straight away. A released behaviour waits in _pendingRegistration until MergeRegistrations, run
 * at the start of a step, sorts it into the lists its type needs. Its first OnEnable also queues
 * it for Start.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.SceneGraph;

public sealed partial class Scene
{
    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour behaviour)
        {
            behaviour.TypeInfo = BehaviourTypeInfo.For(behaviour.GetType());
            // Set before the release below, since ByOrder compares the type's order and then
            // Sequence; the rising number leaves no ties between behaviours.
            behaviour.Sequence = ++_sequence;
        }

        switch (component)
        {
            case Renderer renderer:
                RefreshRenderer(renderer);
                break;
            case Camera camera:
                _cameras.Add(camera);
                break;
            case Canvas canvas:
                _canvases.Add(canvas);
                break;
        }

        if (_holdDepth > 0)
        {
            _held.Add(component);
        }
        else
        {
            Release(component);
        }
    }

    internal void OnComponentRemoved(Component component)
    {
        _held.Remove(component);
        switch (component)
        {
            case Renderer renderer:
                RemoveActiveRenderer(renderer);
                break;
            case Camera camera:
                _cameras.Remove(camera);
                break;
            case Canvas canvas:
                _canvases.Remove(canvas);
                break;
        }

        // OnRemoved comes first, because SceneObject and Transform throw once Detach has cleared
        // them.
        component.OnRemoved();
        component.Detach();
    }

    internal void OnActivationChanged(SceneObject obj, bool active)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Renderer renderer)
            {
                RefreshRenderer(renderer);
            }

            if (component is Behaviour behaviour)
            {
                if (!behaviour.Live)
                {
                    continue;
                }

                if (active)
                {
                    WakeAndEnable(behaviour);
                }
                else
                {
                    Disable(behaviour);
                    // Coroutines stop when the object goes inactive; OnBehaviourEnabledChanged,
                    // which handles Enabled alone, does not stop them.
                    Scheduler.StopCoroutines(behaviour);
                }
            }
            else if (IsLive(component))
            {
                Notify(component, active);
            }
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        // Nothing is lost by returning: Release and OnActivationChanged go through WakeAndEnable
        // later, and it reads Enabled then.
        if (!behaviour.Live || !behaviour.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (behaviour.Enabled)
        {
            WakeAndEnable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    /// <summary>Puts a renderer in or takes it out of <see cref="ActiveRenderers"/> to match its state now.</summary>
    internal void RefreshRenderer(Renderer renderer)
    {
        var draws = renderer.IsActiveAndEnabled;
        // Reads as draws == (ActiveIndex >= 0), where -1 means not listed, so repeated calls
        // neither add nor remove twice.
        if (draws == renderer.ActiveIndex >= 0)
        {
            return;
        }

        if (draws)
        {
            renderer.ActiveIndex = _activeRenderers.Count;
            _activeRenderers.Add(renderer);
        }
        else
        {
            RemoveActiveRenderer(renderer);
        }
    }

    private static bool IsLive(Component component) => component is not Behaviour && component.Live;

    private static void Notify(Component component, bool active)
    {
        if (active)
        {
            component.OnBecameActive();
        }
        else
        {
            component.OnBecameInactive();
        }
    }

    private void Release(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            behaviour.Live = true;
            // Queued even when the object is inactive, and not inserted here, because a step loop
            // may be walking its list by index and an insertion before the current place would run
            // a behaviour twice.
            _pendingRegistration.Add(behaviour);
            if (behaviour.SceneObject.ActiveInHierarchy)
            {
                WakeAndEnable(behaviour);
            }
        }
        else
        {
            component.Live = true;
            if (component.SceneObject.ActiveInHierarchy)
            {
                component.OnBecameActive();
            }
        }
    }

    private void WakeAndEnable(Behaviour behaviour)
    {
        // Awake runs once and ignores Enabled; the flag goes up first so that an activation change
        // made inside Awake cannot run it again.
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            Call(behaviour, static x => x.Awake(), "Awake");
        }

        // Awake may have switched the behaviour or its object off, or a nested call may have
        // enabled it already, so the state is read afresh.
        if (behaviour.Enabled && !behaviour.EnabledCalled && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
        {
            behaviour.EnabledCalled = true;
            Call(behaviour, static x => x.OnEnable(), "OnEnable");
            // StartQueued keeps a behaviour that is switched off and on before RunStarts from
            // being queued twice.
            if (!behaviour.Started && !behaviour.StartQueued)
            {
                behaviour.StartQueued = true;
                _pendingStart.Add(behaviour);
            }
        }
    }

    private static void Disable(Behaviour behaviour)
    {
        if (behaviour.EnabledCalled)
        {
            behaviour.EnabledCalled = false;
            Call(behaviour, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void MergeRegistrations()
    {
        if (_pendingRegistration.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pendingRegistration.Count; i++)
        {
            var b = _pendingRegistration[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            if (b.TypeInfo.HasUpdate)
            {
                InsertOrdered(_updates, b);
            }

            if (b.TypeInfo.HasLateUpdate)
            {
                InsertOrdered(_lateUpdates, b);
            }

            if (b.TypeInfo.HasFixedUpdate)
            {
                InsertOrdered(_fixedUpdates, b);
            }
        }

        _pendingRegistration.Clear();
    }

    private static void InsertOrdered(List<Behaviour> list, Behaviour b)
    {
        // A miss returns the complement of the insertion point. With (order, sequence) entries
        // (0,1), (0,2), (10,3), a new (0,4) gives -3, and ~(-3) = 2 puts it after its equals and
        // before order 10.
        var index = list.BinarySearch(b, ByOrder);
        list.Insert(index < 0 ? ~index : index, b);
    }

    // Swap with the last: order does not matter to the renderer, which sorts what it draws.
    private void RemoveActiveRenderer(Renderer renderer)
    {
        var index = renderer.ActiveIndex;
        if (index < 0)
        {
            return;
        }

        // Removing A from [A, B, C] moves C to slot 0 and leaves [C, B]. When the renderer is
        // itself the last, it is written back its own index, so the -1 has to come at the end.
        var last = _activeRenderers.Count - 1;
        var moved = _activeRenderers[last];
        _activeRenderers[index] = moved;
        moved.ActiveIndex = index;
        _activeRenderers.RemoveAt(last);
        renderer.ActiveIndex = -1;
    }
}
