using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// The scene's physics: bodies, colliders, contacts and ray casts, on the Jitter2 solver.
/// Each fixed step places the bodies that follow their objects, steps the solver (deterministic
/// and single-threaded, so one seed gives one outcome), writes the moved bodies back to their
/// objects, finds the trigger overlaps that began, and then tells both objects of every contact
/// that began, in a fixed order. Membership changes made by game code (a collider enabled, a body
/// added or removed) take effect at the next step or query, never inside the solver.
/// The step and the state it shares are here; bodies and membership, trigger pairs, solid
/// contacts and ray casts each have a file of their own beside this one.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Smallest edge or radius the solver gets, in its own units: a zero scale must not break it.</summary>
    internal const float MinimumSolverExtent = 1e-3f;

    private const float DefaultFriction = 0.5f;

    // A body that a step carries less than half its thickness always overlaps, at the end of some
    // step, whatever it passes, and is pushed back out on the side it came from: only faster bodies
    // are swept. The second share keeps a body near the limit from switching every step.
    private const float ContinuousOnShare = 0.5f;
    private const float ContinuousOffShare = 0.4f;

    // Two swept bodies that close on each other by less than this in a step (half of a 0.05-thick
    // wall, in solver units) are left to the ordinary contacts, like a pile rolling along together.
    private const float ContinuousClosingPerStep = 0.25f;

    // A move this long in one step (50 units per second) is a jump, not a motion to sweep.
    private const float TeleportDistance = 1f;
    private const float TeleportDistanceSquared = TeleportDistance * PhysicsUnits.Scale * TeleportDistance * PhysicsUnits.Scale;

    // Likewise a turn of more than 60 degrees in one step: cos(30°) of the half angle.
    private const float TeleportCosHalfAngle = 0.8660254f;

    // The solver keeps contacts up to 0.002 apart; its early contacts for fast bodies are farther.
    private const float TouchTolerance = 0.005f;

    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _writes = [];
    private readonly Stack<Jitter2.Dynamics.RigidBody> _spareSolvers = new();
    private readonly List<Component> _pending = [];
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new(PairKeyComparer.Instance);
    private readonly Dictionary<long, SolidPair> _solidPairs = new(PairKeyComparer.Instance);
    private readonly List<long> _solidWatch = [];
    private readonly List<ColliderShape> _standingArrivals = [];
    private readonly List<RaycastHit> _rayHits = [];
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _scanTriggerPair;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly SolidPairFilter _solidFilter;
    private List<ContactEvent> _events = [];
    private List<ContactEvent> _delivering = [];
    private World? _world;
    private bool _trimAfterStep;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private Arbiter? _lastBegun;
    private Arbiter? _lastEnded;
    private int _step;
    private int _nextColliderId;
    private int _nextGroup;
    private bool _rayIncludeTriggers;
    private int _rayLayerMask;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _scanTriggerPair = ScanTriggerPair;
        _rayFilter = RayFilter;
        _rayCollect = RayCollect;
        _solidFilter = new SolidPairFilter(this);
    }

    public Scene Scene { get; }

    /// <summary>Acceleration of every body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = PhysicsUnits.ToSolver(value);
            }
        }
    }

    /// <summary>Bodies in the solver, including the own bodies of colliders without a <see cref="Rigidbody"/>.</summary>
    internal int BodyCount => _bodies.Count;

    internal int TriggerPairCount => _triggerPairs.Count;

    /// <summary>Bodies the solver moves or watches in a step; a body at rest sleeps and costs nothing.</summary>
    public int AwakeBodyCount => _world?.RigidBodies.ActiveCount ?? 0;

    /// <summary>Pairs of shapes whose broad-phase boxes overlap: each step walks every one of them.</summary>
    public int BroadPhasePairCount => _world?.DynamicTree.HashSetInfo.Count ?? 0;

    internal World? Solver => _world;

    internal float FixedDeltaTime => Scene.Engine.Time.FixedDeltaTime;

    /// <summary>
    /// Makes colliders on two layers pass through each other without contacts of any kind (or
    /// touch again). Layers are <see cref="SceneObject.Layer"/> values 0 to 31.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>One fixed step: place followers, step the solver, write back, find triggers, tell contacts.</summary>
    internal void Step(float dt)
    {
        SyncMembership();
        if (_world is null || dt <= 0f)
        {
            return;
        }

        if (_renumberPending)
        {
            Renumber();
        }

        _step++;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            SyncBody(body, dt);
            body.StepStartVelocity = body.Solver.Velocity;
        }

        _lastBegun = null;
        _lastEnded = null;
        _world.Step(dt, multiThread: false);
        _lastBegun = null;
        _lastEnded = null;
        if (_trimAfterStep)
        {
            _trimAfterStep = false;
            SolverRoom.Trim(_world);
        }

        WriteBack();
        ScanTriggers();
        WatchSolidPairs();
        Deliver();
    }

    /// <summary>Forgets every body: the scene is going away.</summary>
    /// <summary>Gives back memory the solver keeps from earlier levels (see <see cref="SolverRoom"/>).</summary>
    /// <remarks>Done after the next step: the bodies of destroyed objects leave the solver there.</remarks>
    internal void TrimMemory() => _trimAfterStep = true;

    /// <summary>The most bodies one of the solver's islands keeps room for.</summary>
    internal int LargestIslandRoom => _world is null ? 0 : SolverRoom.LargestIslandRoom(_world);

    /// <summary>The most contacts one of the solver's bodies keeps room for.</summary>
    internal int LargestContactRoom => _world is null ? 0 : SolverRoom.LargestContactRoom(_world);

    internal void Clear()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Rigidbody?.Body = null;
            for (var s = 0; s < body.Shapes.Count; s++)
            {
                var collider = body.Shapes[s].Collider;
                collider.Shape = null;
                collider.PairCount = 0;
            }
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            SetQueued(_pending[i], false);
        }

        _bodies.Clear();
        _writes.Clear();
        _pending.Clear();
        _triggerPairs.Clear();
        _solidPairs.Clear();
        _solidWatch.Clear();
        _standingArrivals.Clear();
        _events.Clear();
        _delivering.Clear();
        _spareSolvers.Clear();
        _world?.Dispose();
        _world = null;
    }

    private static bool Alive(Collider collider) => collider.WantedInWorld;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Whether two shapes may touch at all: not under one rigid body, and on layers that meet.</summary>
    private bool CanMeet(ColliderShape a, ColliderShape b)
    {
        if (a.Group != 0 && a.Group == b.Group)
        {
            return false;
        }

        return a.LayerIndex < 0 || b.LayerIndex < 0 || (_ignoredLayers[a.LayerIndex] & (1u << b.LayerIndex)) == 0;
    }

    private World EnsureWorld()
    {
        if (_world is not null)
        {
            return _world;
        }

        SweepPhase.Available();
        SolverWarmUp.RunOnce();
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = PhysicsUnits.ToSolver(_gravity),
            BroadPhaseFilter = _solidFilter,

            // A contact made ahead of time lets a fast body close the whole gap in the step, so it
            // lands at its speed instead of creeping up to the surface over several steps.
            CcdRelaxationFactor = 1f,
            CcdVelocityThreshold = ContinuousClosingPerStep / MathF.Max(FixedDeltaTime, 1e-3f),
        };
        return _world;
    }

    /// <summary>Tells both objects of every contact that began, in an order fixed by the colliders' numbers.</summary>
    private void Deliver()
    {
        if (_events.Count == 0)
        {
            return;
        }

        if (_events.Count > 1)
        {
            _events.Sort(ContactEvent.Order);
        }

        (_delivering, _events) = (_events, _delivering);
        for (var i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            var first = e.First;
            var second = e.Second;
            if (!Alive(first) || !Alive(second))
            {
                continue;
            }

            if (e.IsTrigger)
            {
                Scene.SendTriggerEnter(first.SceneObject, second);
                if (Alive(first) && Alive(second))
                {
                    Scene.SendTriggerEnter(second.SceneObject, first);
                }
            }
            else
            {
                // The stored normal points from the first collider toward the second.
                Scene.SendCollisionEnter(first.SceneObject, new Collision(second, e.Point, e.SecondVelocity - e.FirstVelocity, -e.Normal));
                if (Alive(first) && Alive(second))
                {
                    Scene.SendCollisionEnter(second.SceneObject, new Collision(first, e.Point, e.FirstVelocity - e.SecondVelocity, e.Normal));
                }
            }
        }

        _delivering.Clear();
    }
}
