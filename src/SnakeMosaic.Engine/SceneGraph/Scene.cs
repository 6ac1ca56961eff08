using System.Runtime;
using System.Runtime.InteropServices;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.SceneGraph;

/// <summary>
/// A world of scene objects with its own physics, scheduler and registries of what the
/// renderer draws. The engine runs the active scene's steps in a fixed frame order.
/// </summary>
public sealed class Scene
{
    private static readonly Predicate<Behaviour> IsGone = static b => b.IsDestroyed;

    private static readonly Comparer<Behaviour> ByOrder = Comparer<Behaviour>.Create(static (a, b) =>
    {
        var c = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    });

    private readonly List<SceneObject> _roots = [];
    private bool _levelGoing;
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _fixedUpdates = [];
    private readonly List<Behaviour> _pendingRegistration = [];
    private List<Behaviour> _pendingStart = [];
    private List<Behaviour> _startingNow = [];
    private readonly List<Component> _held = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private bool _compactAfterStep;
    private bool _steppedOnce;

    // What a level may allocate before the collector runs during play (see HoldCollectionsOff),
    // in small objects and in large ones (the solver's pair table is a megabyte or two).
    private const long LevelAllocationRoom = 32L * 1024 * 1024;
    private const long LevelLargeObjectRoom = 16L * 1024 * 1024;
    private readonly List<(SceneObject Target, double Due)> _delayedDestroy = [];
    private readonly List<Renderer> _activeRenderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private int _holdDepth;
    private long _sequence;
    private bool _unloaded;

    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Scheduler = new Scheduler(engine.Time);
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }

    public GameEngine Engine { get; }

    public Scheduler Scheduler { get; }

    public PhysicsWorld Physics { get; }

    public SceneLighting Lighting { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// The renderers that draw this frame: active in the hierarchy, enabled and not destroyed,
    /// in no particular order. Kept up to date as objects switch, so the renderer never walks
    /// the many that do not draw (the skins a body part is not wearing, hidden pool copies).
    /// Read it between changes to the scene.
    /// </summary>
    public ReadOnlySpan<Renderer> ActiveRenderers => CollectionsMarshal.AsSpan(_activeRenderers);

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The first camera that is active and enabled, the one the renderer draws from.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsActiveAndEnabled)
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is null || parent.SceneObject.Scene != this)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }

        return obj;
    }

    /// <summary>
    /// Copies a template under <paramref name="parent"/>. Awake (and OnEnable) of every active
    /// behaviour in the copy runs before this returns, after the whole copy is built.
    /// </summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        BeginHold();
        try
        {
            return template.Build(this, parent);
        }
        finally
        {
            EndHold();
        }
    }

    /// <summary>Removes the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }

        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    /// <summary>Removes the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject? target, float seconds)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (seconds <= 0f)
        {
            Destroy(target);
            return;
        }

        _delayedDestroy.Add((target, Engine.Time.Time + seconds));
    }

    /// <summary>The first active component of type T in the scene, depth first from the roots.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindActive<T>(_roots[i]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every active component of type T in the scene.</summary>
    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            CollectActive(_roots[i], results);
        }
    }

    /// <summary>
    /// Holds back Awake and activation calls of new components until the matching
    /// <see cref="EndHold"/>, so a hierarchy can be built and wired before it wakes up.
    /// </summary>
    public void BeginHold() => _holdDepth++;

    public void EndHold()
    {
        if (_holdDepth == 0)
        {
            throw new InvalidOperationException("EndHold without BeginHold.");
        }

        if (--_holdDepth > 0)
        {
            return;
        }

        // Awake may instantiate more; those join the list and wake in turn.
        for (var i = 0; i < _held.Count; i++)
        {
            Release(_held[i]);
        }

        _held.Clear();
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour behaviour)
        {
            behaviour.TypeInfo = BehaviourTypeInfo.For(behaviour.GetType());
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

    internal void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            (_startingNow, _pendingStart) = (_pendingStart, _startingNow);
            for (var i = 0; i < _startingNow.Count; i++)
            {
                var b = _startingNow[i];
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                b.Started = true;
                Call(b, static x => x.Start(), "Start");
            }

            _startingNow.Clear();
        }
    }

    /// <summary>
    /// The objects destroyed this frame are a level going: after the next physics step, once
    /// they have left the solver, the memory the level used is given back (the solver's kept
    /// room, the collector's, the native heap's). Only a level change pays for that full
    /// compaction; a big teardown in play would stall its frame for it.
    /// </summary>
    public void ReleaseLevelMemory() => _levelGoing = true;

    internal void RunFixedStep(float dt)
    {
        MergeRegistrations();
        for (var i = 0; i < _fixedUpdates.Count; i++)
        {
            var b = _fixedUpdates[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                Call(b, static x => x.FixedUpdate(), "FixedUpdate");
            }
        }

        if (Engine.Statistics is { } statistics)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Physics.Step(dt);
            statistics.AddPhysics(System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
        else
        {
            Physics.Step(dt);
        }

        // The first step after start-up clears start-up's garbage the same way, so the first
        // level plays with the collector held off as well.
        if (_compactAfterStep || (!_steppedOnce && Engine.HoldCollectionsDuringLevels))
        {
            _compactAfterStep = false;
            CompactAfterLevelChange();
        }

        _steppedOnce = true;
    }

    /// <summary>
    /// The level that went leaves its garbage and the collector's room for it; collected and
    /// given back here, at the level change, the next level starts on the memory it needs.
    /// </summary>
    /// <remarks>
    /// Left alone, the collector keeps what it once committed (free regions, budgets sized by the
    /// busiest stretch so far), so the process's size floats with the levels played before. The
    /// native heap likewise keeps what native code freed (the JIT's scratch memory, mostly).
    /// After the step that follows the teardown: the solver gives back its kept room in that step.
    /// </remarks>
    private void CompactAfterLevelChange()
    {
        Engine.Statistics?.NoteCompaction();
        var holding = Engine.HoldCollectionsDuringLevels;
        if (holding)
        {
            LetCollectionsIn();
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Engine.ReleaseNativeMemory?.Invoke();
        if (holding)
        {
            // Making the room is one more full collection, of a heap just emptied.
            Engine.Statistics?.NoteCompaction();
            HoldCollectionsOff();
        }
    }

    private static void LetCollectionsIn()
    {
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
#pragma warning disable CA1031 // the room was already given up (a level that needed more)
        catch (InvalidOperationException)
        {
        }
#pragma warning restore CA1031
    }

    /// <summary>
    /// Asks the collector to leave the level now starting alone: a level allocates a few
    /// megabytes (its scene, pooled bodies taken out and put back, the solver's pair table
    /// growing under a shower of pixels), a little more than the collector's first generation
    /// holds here, and a collection in the middle of play is a dropped frame. The room is
    /// given back at the next level change; a level that needs more is collected as before.
    /// </summary>
    private static void HoldCollectionsOff()
    {
        try
        {
            GC.TryStartNoGCRegion(LevelAllocationRoom + LevelLargeObjectRoom, LevelLargeObjectRoom, disallowFullBlockingGC: false);
        }
#pragma warning disable CA1031 // a collector that cannot promise the room simply collects as usual
        catch (InvalidOperationException)
        {
        }
        catch (ArgumentOutOfRangeException)
        {
        }
#pragma warning restore CA1031
    }

    internal void RunUpdate()
    {
        MergeRegistrations();
        for (var i = 0; i < _updates.Count; i++)
        {
            var b = _updates[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                Call(b, static x => x.Update(), "Update");
            }
        }
    }

    internal void RunLateUpdate()
    {
        MergeRegistrations();
        for (var i = 0; i < _lateUpdates.Count; i++)
        {
            var b = _lateUpdates[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                Call(b, static x => x.LateUpdate(), "LateUpdate");
            }
        }

        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].IsActiveAndEnabled)
            {
                _canvases[i].ApplyLayout();
            }
        }
    }

    /// <summary>Destroys everything queued for this frame, and what became due.</summary>
    internal void RunEndOfFrame()
    {
        var now = Engine.Time.Time;
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].Due <= now)
            {
                Destroy(_delayedDestroy[i].Target);
                _delayedDestroy.RemoveAt(i);
            }
        }

        // A level went: once its objects have left, a good moment to give back what it used.
        if (_levelGoing)
        {
            _levelGoing = false;
            Physics.TrimMemory();
            _compactAfterStep = true;
        }

        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // OnDestroy may destroy more; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        Scheduler.DropDestroyedOwners();
        _updates.RemoveAll(IsGone);
        _lateUpdates.RemoveAll(IsGone);
        _fixedUpdates.RemoveAll(IsGone);
        _cameras.RemoveAll(static c => c.IsDestroyed);
        _canvases.RemoveAll(static c => c.IsDestroyed);
        _roots.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>Puts a renderer in or takes it out of <see cref="ActiveRenderers"/> to match its state now.</summary>
    internal void RefreshRenderer(Renderer renderer)
    {
        var draws = renderer.IsActiveAndEnabled;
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

    /// <summary>Destroys every object; used when another scene replaces this one.</summary>
    internal void Unload()
    {
        if (_unloaded)
        {
            return;
        }

        _unloaded = true;
        for (var i = 0; i < _roots.Count; i++)
        {
            Destroy(_roots[i]);
        }

        RunEndOfFrame();
        Scheduler.Clear();
        Physics.Clear();
    }

    /// <summary>Calls a step of a behaviour; an exception ends that step only and is logged.</summary>
    internal static void Call(Behaviour behaviour, Action<Behaviour> step, string stepName)
    {
        try
        {
            step(behaviour);
        }
#pragma warning disable CA1031 // one failing step must not stop the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"{behaviour.GetType().Name}.{stepName} on '{SafeName(behaviour)}' failed: {ex}");
        }
    }

    /// <summary>Delivers a trigger contact to the behaviours of <paramref name="target"/>.</summary>
    internal static void SendTriggerEnter(SceneObject target, Collider other) =>
        Send(target, other, static (b, o) => b.OnTriggerEnter(o), "OnTriggerEnter", startedOnly: true);

    /// <summary>Delivers a collision contact to the behaviours of <paramref name="target"/>.</summary>
    internal static void SendCollisionEnter(SceneObject target, Collision collision) =>
        Send(target, collision, static (b, c) => b.OnCollisionEnter(c), "OnCollisionEnter", startedOnly: true);

    /// <summary>Delivers a touch of a screen element to the behaviours on its object.</summary>
    internal static void SendPointerDown(SceneObject target, PointerEvent pointer) =>
        Send(target, pointer, static (b, p) => b.OnPointerDown(p), "OnPointerDown", startedOnly: false);

    /// <summary>Calls a handler on every active behaviour of an object; one that throws is logged and the others still run.</summary>
    private static void Send<T>(SceneObject target, T argument, Action<Behaviour, T> handler, string handlerName, bool startedOnly)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled || (startedOnly && !b.Started))
            {
                continue;
            }

            try
            {
                handler(b, argument);
            }
#pragma warning disable CA1031 // one failing handler must not stop the others
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"{b.GetType().Name}.{handlerName} on '{target.Name}' failed: {ex}");
            }
        }
    }

    private static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.Name;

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

    private static T? FindActive<T>(SceneObject obj)
        where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return null;
        }

        var own = obj.GetComponent<T>();
        if (own is not null && (own is not Behaviour b || b.Enabled))
        {
            return own;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindActive<T>(obj.Transform.GetChild(i).SceneObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectActive<T>(SceneObject obj, List<T> results)
        where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && (components[i] is not Behaviour b || b.Enabled))
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            CollectActive(obj.Transform.GetChild(i).SceneObject, results);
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
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            Call(behaviour, static x => x.Awake(), "Awake");
        }

        if (behaviour.Enabled && !behaviour.EnabledCalled && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
        {
            behaviour.EnabledCalled = true;
            Call(behaviour, static x => x.OnEnable(), "OnEnable");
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

        var last = _activeRenderers.Count - 1;
        var moved = _activeRenderers[last];
        _activeRenderers[index] = moved;
        moved.ActiveIndex = index;
        _activeRenderers.RemoveAt(last);
        renderer.ActiveIndex = -1;
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children go first so a parent's OnDestroy sees them already gone.
        while (obj.Transform.ChildCount > 0)
        {
            var child = obj.Transform.GetChild(obj.Transform.ChildCount - 1).SceneObject;
            DestroyNow(child);
            child.Transform.DetachFromParentForDestroy();
        }

        obj.ForceInactiveForDestroy();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Its delayed calls and sequences end with the rest of this frame's, after the loop.
            if (component is Behaviour behaviour)
            {
                if (behaviour.Awoken)
                {
                    Call(behaviour, static x => x.OnDestroy(), "OnDestroy");
                }
            }

            component.OnRemoved();
        }

        obj.IsDestroyed = true;

        // An OnDestroy above may have switched the object back on; destroyed, it draws no more.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer renderer)
            {
                RemoveActiveRenderer(renderer);
            }
        }

        obj.Transform.DetachFromParentForDestroy();
    }
}
