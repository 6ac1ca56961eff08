using System.Runtime.InteropServices;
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
public sealed partial class Scene
{
    private static readonly Predicate<Behaviour> IsGone = static b => b.IsDestroyed;

    private static readonly Comparer<Behaviour> ByOrder = Comparer<Behaviour>.Create(static (a, b) =>
    {
        var c = a.TypeInfo.Order.CompareTo(b.TypeInfo.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    });

    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _fixedUpdates = [];
    private readonly List<Behaviour> _pendingRegistration = [];
    private List<Behaviour> _pendingStart = [];
    private List<Behaviour> _startingNow = [];
    private readonly List<Component> _held = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly LevelMemoryPolicy _memory;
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
        _memory = new LevelMemoryPolicy(engine);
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

    /// <summary>
    /// The objects destroyed this frame are a level going: after the next physics step, once
    /// they have left the solver, the memory the level used is given back (the solver's kept
    /// room, the collector's, the native heap's). Only a level change pays for that full
    /// compaction; a big teardown in play would stall its frame for it.
    /// </summary>
    public void ReleaseLevelMemory() => _memory.NoteLevelGoing();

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
}
