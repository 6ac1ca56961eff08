using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SolverBody = Jitter2.Dynamics.RigidBody;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// The scene's physics: bodies, colliders, contacts and ray casts, on the Jitter2 solver.
/// Each fixed step places the bodies that follow their objects, steps the solver (deterministic
/// and single-threaded, so one seed gives one outcome), writes the moved bodies back to their
/// objects, finds the trigger overlaps that began, and then tells both objects of every contact
/// that began, in a fixed order. Membership changes made by game code (a collider enabled, a body
/// added or removed) take effect at the next step or query, never inside the solver.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Smallest edge or radius the solver gets, in its own units: a zero scale must not break it.</summary>
    internal const float MinimumSolverExtent = 1e-3f;

    private const float DefaultFriction = 0.5f;

    // A move this long in one step (50 units per second) is a jump, not a motion to sweep.
    private const float TeleportDistance = 1f;
    private const float TeleportDistanceSquared = TeleportDistance * PhysicsUnits.Scale * TeleportDistance * PhysicsUnits.Scale;

    // Likewise a turn of more than 60 degrees in one step: cos(30°) of the half angle.
    private const float TeleportCosHalfAngle = 0.8660254f;

    // The solver keeps contacts up to 0.002 apart; its early contacts for fast bodies are farther.
    private const float TouchTolerance = 0.005f;

    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _writes = [];
    private readonly List<Component> _pending = [];
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly Dictionary<long, SolidPair> _solidPairs = [];
    private readonly List<long> _solidWatch = [];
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

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_ignoredLayers[layerA] & (1u << layerB)) != 0;

    /// <summary>
    /// The first collider along the ray within <paramref name="maxDistance"/> (which may be
    /// infinite), triggers included unless told otherwise, on the layers of <paramref name="layerMask"/>.
    /// Bodies stand where the last physics step left them.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool includeTriggers = true, int layerMask = AllLayers)
    {
        hit = default;
        if (!BeginRay(ray, maxDistance, includeTriggers, layerMask, out var world))
        {
            return false;
        }

        var origin = PhysicsUnits.ToSolver(_rayOrigin);
        JVector direction = _rayDirection;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = world.DynamicTree.RayCast(origin, direction, _rayFilter, null, out proxy, out normal, out lambda);
        }
        else
        {
            found = world.DynamicTree.RayCast(origin, direction, maxDistance * PhysicsUnits.Scale, _rayFilter, null, out proxy, out normal, out lambda);
        }

        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = MakeHit(shape, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider along the ray within <paramref name="maxDistance"/>, nearest first, added to
    /// <paramref name="results"/> (which is cleared first). Returns how many were found.
    /// </summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, bool includeTriggers = true, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(ray, maxDistance, includeTriggers, layerMask, out var world))
        {
            return 0;
        }

        var origin = PhysicsUnits.ToSolver(_rayOrigin);
        JVector direction = _rayDirection;
        _rayHits.Clear();
        if (float.IsPositiveInfinity(maxDistance))
        {
            world.DynamicTree.RayCast(origin, direction, _rayFilter, _rayCollect, out _, out _, out _);
        }
        else
        {
            world.DynamicTree.RayCast(origin, direction, maxDistance * PhysicsUnits.Scale, _rayFilter, _rayCollect, out _, out _, out _);
        }

        _rayHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        results.AddRange(_rayHits);
        _rayHits.Clear();
        return results.Count;
    }

    /// <summary>One fixed step: place followers, step the solver, write back, find triggers, tell contacts.</summary>
    internal void Step(float dt)
    {
        SyncMembership();
        if (_world is null || dt <= 0f)
        {
            return;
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

        WriteBack();
        ScanTriggers();
        WatchSolidPairs();
        Deliver();
    }

    /// <summary>Forgets every body: the scene is going away.</summary>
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
        _events.Clear();
        _delivering.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>A collider or body changed membership; it is sorted out at the next step or query.</summary>
    internal void QueueSync(Component component)
    {
        if (component is Collider { SyncQueued: true } or Rigidbody { SyncQueued: true })
        {
            return;
        }

        SetQueued(component, true);
        _pending.Add(component);
    }

    internal void OnKinematicChanged(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var solver = body.Solver;
        if (rb.IsKinematic)
        {
            rb.StoredVelocity = Vector3.Zero;
            rb.StoredAngularVelocity = Vector3.Zero;
            solver.MotionType = MotionType.Kinematic;
            solver.EnableCcd = false;

            // The solver drops a kinematic body's contacts with static ones without ending them,
            // and frees their data: forget them here so none is read after it is gone.
            for (var i = 0; i < body.Shapes.Count; i++)
            {
                EndSolidPairs(body.Shapes[i].Collider);
            }

            solver.Velocity = JVector.Zero;
            solver.AngularVelocity = JVector.Zero;
        }
        else
        {
            solver.MotionType = MotionType.Dynamic;
            solver.EnableCcd = true;
            body.UpdateMass();
            solver.Velocity = PhysicsUnits.ToSolver(rb.StoredVelocity);
            solver.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    private static void SetQueued(Component component, bool queued)
    {
        switch (component)
        {
            case Collider c:
                c.SyncQueued = queued;
                break;
            case Rigidbody r:
                r.SyncQueued = queued;
                break;
        }
    }

    private static void SetVelocity(SolverBody solver, in JVector linear, in JVector angular)
    {
        // Only real changes: every write of a non-zero velocity also schedules a wake-up.
        if (solver.Velocity != linear)
        {
            solver.Velocity = linear;
        }

        if (solver.AngularVelocity != angular)
        {
            solver.AngularVelocity = angular;
        }
    }

    private static void Teleport(PhysicsBody body, Vector3 position, Quaternion rotation)
    {
        // The solver's setters drop the cached contacts and wake the body and its neighbours.
        body.Solver.Position = PhysicsUnits.ToSolver(position);
        body.Solver.Orientation = PhysicsUnits.ToSolver(rotation);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    /// <summary>Moves a kinematic body to a pose over the coming step, so what it pushes sees its speed.</summary>
    private static void Follow(PhysicsBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var solver = body.Solver;
        if (body.IsTriggerOnly)
        {
            // A trigger pushes nothing, so it needs no speed: placing it costs less than sweeping
            // it, since the broad phase inflates a moving body's bounds by a tenth of a second
            // of travel and a chain of parts would then overlap dozens of its neighbours.
            solver.Data.Orientation = PhysicsUnits.ToSolver(rotation);
            solver.Position = PhysicsUnits.ToSolver(position);
            SetVelocity(solver, JVector.Zero, JVector.Zero);
            return;
        }

        var delta = PhysicsUnits.ToSolver(position) - solver.Position;
        var turn = rotation * Quaternion.Conjugate(PhysicsUnits.FromSolver(solver.Orientation));
        if (turn.W < 0f)
        {
            turn = Quaternion.Negate(turn);
        }

        if (delta.LengthSquared() > TeleportDistanceSquared || turn.W < TeleportCosHalfAngle)
        {
            solver.Position = PhysicsUnits.ToSolver(position);
            solver.Orientation = PhysicsUnits.ToSolver(rotation);
            SetVelocity(solver, JVector.Zero, JVector.Zero);
            return;
        }

        var inverseDt = 1f / dt;
        var angular = JVector.Zero;
        var sinHalf = MathF.Sqrt((turn.X * turn.X) + (turn.Y * turn.Y) + (turn.Z * turn.Z));
        if (sinHalf > 1e-7f)
        {
            var rate = 2f * MathF.Atan2(sinHalf, turn.W) * inverseDt / sinHalf;
            angular = new JVector(turn.X * rate, turn.Y * rate, turn.Z * rate);
        }

        SetVelocity(solver, delta * inverseDt, angular);
    }

    private static void ApplyPendingForces(Rigidbody rb, SolverBody solver, float dt)
    {
        var change = rb.PendingVelocityChange + (rb.PendingForce * (dt / rb.Mass));
        rb.PendingForce = Vector3.Zero;
        rb.PendingVelocityChange = Vector3.Zero;
        if (change != Vector3.Zero)
        {
            solver.Velocity += PhysicsUnits.ToSolver(change);
        }
    }

    private static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static bool Alive(Collider collider) => collider.WantedInWorld;

    private static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool InMask(int layer, int mask) => (uint)layer < 32 ? (mask & (1 << layer)) != 0 : mask == AllLayers;

    /// <summary>The group of the nearest rigid body above a collider's own object, 0 if none is in the world.</summary>
    private static int GroupAbove(SceneObject owner)
    {
        for (var t = owner.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Rigidbody>() is { Body: { } body })
            {
                return body.Group;
            }
        }

        return 0;
    }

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

        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = PhysicsUnits.ToSolver(_gravity),
            BroadPhaseFilter = _solidFilter,

            // A contact made ahead of time lets a fast body close the whole gap in the step, so it
            // lands at its speed instead of creeping up to the surface over several steps.
            CcdRelaxationFactor = 1f,
        };
        return _world;
    }

    private void SyncMembership()
    {
        // Reconciling never calls game code, so the list cannot grow while it is walked.
        for (var i = 0; i < _pending.Count; i++)
        {
            var component = _pending[i];
            SetQueued(component, false);
            switch (component)
            {
                case Rigidbody rb:
                    if (!rb.WantedInWorld && rb.Body is { } stale)
                    {
                        DestroyBody(stale);
                    }

                    if (rb.Owner is { } rbOwner)
                    {
                        Reconcile(rbOwner);
                    }

                    break;
                case Collider collider:
                    if (collider.Owner is { } owner)
                    {
                        Reconcile(owner);
                    }

                    // A collider taken off its object is no longer among its components.
                    if (!collider.WantedInWorld)
                    {
                        Release(collider);
                    }

                    break;
            }
        }

        _pending.Clear();
    }

    /// <summary>Brings the solver in line with an object's components: one body for its rigid body, or one per collider.</summary>
    private void Reconcile(SceneObject obj)
    {
        var components = obj.Components;
        Rigidbody? wanted = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Rigidbody rb)
            {
                continue;
            }

            if (wanted is null && rb.WantedInWorld)
            {
                wanted = rb;
            }
            else if (rb.Body is { } stale)
            {
                DestroyBody(stale);
            }
        }

        if (wanted is { Body: null })
        {
            CreateBody(obj, wanted);
        }

        var target = wanted?.Body;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider collider)
            {
                continue;
            }

            if (!collider.WantedInWorld)
            {
                Release(collider);
            }
            else if (target is not null)
            {
                if (collider.Shape?.Body != target)
                {
                    Detach(collider);
                    Attach(collider, target);
                }
            }
            else if (collider.Shape is null || collider.Shape.Body.Rigidbody is not null)
            {
                Detach(collider);
                Attach(collider, CreateBody(obj, null));
            }
        }
    }

    private PhysicsBody CreateBody(SceneObject owner, Rigidbody? rb)
    {
        var world = EnsureWorld();
        var solver = world.CreateRigidBody();
        var body = new PhysicsBody(this, owner, rb, solver, rb is null ? 0 : ++_nextGroup) { Index = _bodies.Count };
        _bodies.Add(body);
        solver.Tag = body;
        solver.Friction = DefaultFriction;

        var t = owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!IsFinite(position, rotation))
        {
            // Placed at the origin for now; every step says so until the object is mended.
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }

        solver.Position = PhysicsUnits.ToSolver(position);
        solver.Orientation = PhysicsUnits.ToSolver(rotation);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;

        if (rb is null)
        {
            solver.MotionType = MotionType.Static;
        }
        else
        {
            rb.Body = body;
            solver.AffectedByGravity = rb.UseGravity;
            solver.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
            body.UpdateDamping();
            if (rb.IsKinematic)
            {
                solver.MotionType = MotionType.Kinematic;
            }
            else
            {
                solver.MotionType = MotionType.Dynamic;
                body.UpdateMass();
                solver.Velocity = PhysicsUnits.ToSolver(rb.StoredVelocity);
                solver.AngularVelocity = rb.StoredAngularVelocity;

                // Falling pixels cover several times their own size in one step.
                solver.EnableCcd = true;
            }
        }

        solver.BeginCollide += _onBeginCollide;
        solver.EndCollide += _onEndCollide;
        return body;
    }

    private void DestroyBody(PhysicsBody body)
    {
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            var collider = body.Shapes[i].Collider;
            if (collider.Shape == body.Shapes[i])
            {
                collider.Shape = null;
            }

            // The solver drops the body's contacts without ending them.
            if (collider.WantedInWorld)
            {
                EndSolidPairs(collider);
            }
            else
            {
                DropPairs(collider);
            }
        }

        body.Shapes.Clear();
        body.Solver.BeginCollide -= _onBeginCollide;
        body.Solver.EndCollide -= _onEndCollide;
        _world!.Remove(body.Solver);
        if (body.Rigidbody is { } rb)
        {
            rb.Body = null;
            rb.ResetMotion();
        }

        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = ++_nextColliderId;
        }

        var scale = body.Owner.Transform.LossyScale;
        var extent = collider.SolverExtent(scale);
        var shape = new ColliderShape(collider, body, collider.CreateSolverShape(extent), extent, PhysicsUnits.ToSolver(PhysicsUnits.Finite(collider.Center * scale)));
        RefreshFlags(shape);
        body.Solver.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Shapes.Add(shape);
        collider.Shape = shape;
        body.UpdateMass();
    }

    /// <summary>Takes a collider's shape out of the solver; its trigger overlaps carry on (it is moving to another body).</summary>
    private void Detach(Collider collider)
    {
        if (collider.Shape is not { } shape)
        {
            return;
        }

        collider.Shape = null;
        EndSolidPairs(collider);
        var body = shape.Body;
        body.Shapes.Remove(shape);
        if (body.Rigidbody is null)
        {
            DestroyBody(body);
        }
        else
        {
            body.Solver.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.UpdateMass();
        }
    }

    /// <summary>Takes a collider out of the world for good: shape and overlaps.</summary>
    private void Release(Collider collider)
    {
        Detach(collider);
        DropPairs(collider);
    }

    /// <summary>Forgets every overlap and contact of a collider that left the world.</summary>
    private void DropPairs(Collider collider)
    {
        if (collider.PairCount == 0)
        {
            return;
        }

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.First == collider || pair.Second == collider)
            {
                _triggerPairs.Remove(key);
                pair.First.PairCount--;
                pair.Second.PairCount--;
            }
        }

        foreach (var (key, pair) in _solidPairs)
        {
            if (pair.First == collider || pair.Second == collider)
            {
                _solidPairs.Remove(key);
                pair.First.PairCount--;
                pair.Second.PairCount--;
            }
        }
    }

    /// <summary>A collider's contacts were dropped by the solver without an end: treat them as ended now.</summary>
    private void EndSolidPairs(Collider collider)
    {
        if (collider.PairCount == 0)
        {
            return;
        }

        foreach (var key in _solidPairs.Keys)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_solidPairs, key);
            if ((pair.First == collider || pair.Second == collider) && pair.Live is not null)
            {
                pair.Live = null;
                pair.EndedStep = _step;
                Watch(key, ref pair);
            }
        }
    }

    private void RefreshFlags(ColliderShape shape)
    {
        var layer = shape.Collider.Owner!.Layer;
        shape.LayerIndex = (uint)layer < 32 ? layer : -1;
        shape.Group = shape.Body.Group != 0 ? shape.Body.Group : GroupAbove(shape.Body.Owner);
    }

    /// <summary>Takes up changes of trigger flag, layer, parent body, scale, size and centre.</summary>
    private void RefreshShapes(PhysicsBody body)
    {
        var shapes = body.Shapes;
        if (shapes.Count == 0)
        {
            return;
        }

        var scale = body.Owner.Transform.LossyScale;
        var changed = false;
        var reshaped = false;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var collider = shape.Collider;
            if (collider.IsTrigger != shape.IsTrigger)
            {
                shape.IsTrigger = collider.IsTrigger;
                changed = true;
            }

            RefreshFlags(shape);
            var extent = collider.SolverExtent(scale);
            var center = PhysicsUnits.ToSolver(PhysicsUnits.Finite(collider.Center * scale));
            if (extent != shape.Extent || center != shape.Translation)
            {
                collider.ResizeSolverShape(shape.OriginalShape, extent);
                shape.Extent = extent;
                shape.Translation = center;
                _world!.DynamicTree.Update(shape);
                reshaped = true;
                changed = true;
            }
        }

        if (changed)
        {
            // Placing the body where it is drops its cached contacts (which would go on pushing
            // for a few steps) and wakes what rests on it, even on a static body.
            body.Solver.Position = body.Solver.Position;
        }

        if (reshaped)
        {
            body.UpdateMass();
        }
    }

    private void SyncBody(PhysicsBody body, float dt)
    {
        var t = body.Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!IsFinite(position, rotation))
        {
            // A broken transform must not poison the solver: the body stays where it was.
            if (!body.BadPoseReported)
            {
                body.BadPoseReported = true;
                Log.Error($"Physics: '{body.Owner.Name}' stands at {position} turned {rotation}; its body stays where it was.");
            }

            return;
        }

        body.BadPoseReported = false;
        RefreshShapes(body);
        var moved = position != body.SyncedPosition || rotation != body.SyncedRotation;
        var solver = body.Solver;
        var rb = body.Rigidbody;
        body.WriteBack = false;

        if (rb is { IsKinematic: false })
        {
            if (rb.MoveTargetPosition is { } p)
            {
                position = p;
                moved = true;
            }

            if (rb.MoveTargetRotation is { } r)
            {
                rotation = r;
                moved = true;
            }

            rb.MoveTargetPosition = null;
            rb.MoveTargetRotation = null;

            // The game placed the object: the body jumps there and keeps its velocity.
            if (moved)
            {
                Teleport(body, position, rotation);
            }

            ApplyPendingForces(rb, solver, dt);
            body.WriteBack = true;
            return;
        }

        if (rb is not null)
        {
            // Kinematic bodies are not pushed.
            rb.PendingForce = Vector3.Zero;
            rb.PendingVelocityChange = Vector3.Zero;
            if (rb.MoveTargetPosition.HasValue || rb.MoveTargetRotation.HasValue)
            {
                Follow(body, rb.MoveTargetPosition ?? position, rb.MoveTargetRotation ?? rotation, dt);
                rb.MoveTargetPosition = null;
                rb.MoveTargetRotation = null;
                body.WriteBack = true;
                return;
            }
        }

        if (moved)
        {
            if (solver.MotionType == MotionType.Static)
            {
                solver.MotionType = MotionType.Kinematic;
            }

            Follow(body, position, rotation, dt);
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            return;
        }

        if (rb is not null && (rb.StoredVelocity != Vector3.Zero || rb.StoredAngularVelocity != Vector3.Zero))
        {
            SetVelocity(solver, PhysicsUnits.ToSolver(rb.StoredVelocity), rb.StoredAngularVelocity);
            body.WriteBack = true;
            return;
        }

        if (solver.MotionType == MotionType.Kinematic)
        {
            SetVelocity(solver, JVector.Zero, JVector.Zero);
        }
    }

    /// <summary>Writes moved bodies to their objects, parents before children, so no body is carried by a parent that moved itself.</summary>
    private void WriteBack()
    {
        _writes.Clear();
        var maxDepth = 0;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.WriteBack && body.Solver.IsActive)
            {
                body.Depth = DepthOf(body.Owner.Transform);
                maxDepth = Math.Max(maxDepth, body.Depth);
                _writes.Add(body);
            }
        }

        for (var depth = 0; depth <= maxDepth && _writes.Count > 0; depth++)
        {
            for (var i = 0; i < _writes.Count; i++)
            {
                var body = _writes[i];
                if (body.Depth != depth)
                {
                    continue;
                }

                var t = body.Owner.Transform;
                t.SetPositionAndRotation(PhysicsUnits.FromSolver(body.Solver.Position), PhysicsUnits.FromSolver(body.Solver.Orientation));
                body.SyncedPosition = t.Position;
                body.SyncedRotation = t.Rotation;
            }
        }

        _writes.Clear();
    }

    /// <summary>
    /// Finds the overlaps the solver does not report at the end of the step from its own
    /// candidate pairs (it never looks at pairs without a dynamic body, nor at pairs the contact
    /// filter turned away): triggers, and solids that are both kinematic or static. Reports
    /// those that began and forgets those that ended.
    /// </summary>
    private void ScanTriggers()
    {
        _world!.DynamicTree.EnumerateOverlaps(_scanTriggerPair, multiThread: false);

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.LastSeen == _step || StillResting(pair))
            {
                continue;
            }

            _triggerPairs.Remove(key);
            pair.First.PairCount--;
            pair.Second.PairCount--;
        }
    }

    /// <summary>
    /// The solver stops offering pairs of two resting bodies, so a pair whose bodies are both
    /// asleep or static keeps its overlap: neither can have moved without waking.
    /// </summary>
    private bool StillResting(in TriggerPair pair)
    {
        if (pair.First.Shape is not { } a || pair.Second.Shape is not { } b)
        {
            return false;
        }

        var stillTrigger = a.IsTrigger || b.IsTrigger;
        return stillTrigger != pair.Solid && !a.Body.Solver.IsActive && !b.Body.Solver.IsActive && CanMeet(a, b);
    }

    /// <summary>
    /// Records a pair that overlaps at the end of the step when the solver will not: any pair
    /// with a trigger, and two solids of which neither is dynamic (a kinematic head running into
    /// a static or moving solid), since the solver only makes contacts where a dynamic body is.
    /// </summary>
    private void ScanTriggerPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return;
        }

        var motionA = a.Body.Solver.Data.MotionType;
        var motionB = b.Body.Solver.Data.MotionType;
        var solid = !a.IsTrigger && !b.IsTrigger;
        if ((motionA == MotionType.Static && motionB == MotionType.Static)
            || (solid && (motionA == MotionType.Dynamic || motionB == MotionType.Dynamic))
            || !CanMeet(a, b)
            || !ShapeOverlap.Test(a, b))
        {
            return;
        }

        var first = a.Collider;
        var second = b.Collider;
        var key = PairKey(first.PhysicsId, second.PhysicsId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var exists);
        if (exists)
        {
            pair.LastSeen = _step;
            return;
        }

        pair = new TriggerPair(first, second, _step) { Solid = solid };
        first.PairCount++;
        second.PairCount++;
        if (!solid)
        {
            _events.Add(new ContactEvent(true, first, second, default, default, default, default));
        }
        else if (!_solidPairs.ContainsKey(key))
        {
            // Still known from the solver (a body that just stopped being dynamic): told already.
            _events.Add(SweptContact(a, b));
        }
    }

    /// <summary>A collision between two solids the solver does not push apart, worked out where they stand.</summary>
    private static ContactEvent SweptContact(ColliderShape a, ColliderShape b)
    {
        ref var bodyA = ref a.Body.Solver.Data;
        ref var bodyB = ref b.Body.Solver.Data;
        var point = (bodyA.Position + bodyB.Position) * 0.5f;
        var normal = bodyB.Position - bodyA.Position;
        if (NarrowPhase.Collision(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position, out var pointA, out var pointB, out var found, out _))
        {
            // The normal points from the first shape toward the second.
            point = (pointA + pointB) * 0.5f;
            normal = found;
        }

        var n = new Vector3(normal.X, normal.Y, normal.Z);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        return new ContactEvent(false, a.Collider, b.Collider, PhysicsUnits.FromSolver(point), n, PhysicsUnits.FromSolver(a.Body.StepStartVelocity), PhysicsUnits.FromSolver(b.Body.StepStartVelocity));
    }

    /// <summary>The solver made a contact (raised once per body of the pair, on the main thread, inside its step).</summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastBegun) || !Resolve(arbiter, out var shape1, out var shape2))
        {
            return;
        }

        _lastBegun = arbiter;
        var key = PairKey(shape1.Collider.PhysicsId, shape2.Collider.PhysicsId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_solidPairs, key, out var exists);
        if (!exists)
        {
            pair = new SolidPair(shape1.Collider, shape2.Collider, PhysicsUnits.FromSolver(shape1.Body.StepStartVelocity), PhysicsUnits.FromSolver(shape2.Body.StepStartVelocity));
            shape1.Collider.PairCount++;
            shape2.Collider.PairCount++;

            // A body that just turned dynamic while touching: the overlap scan told this contact.
            pair.Reported = _triggerPairs.TryGetValue(key, out var overlap) && overlap.Solid;
        }

        pair.Live = arbiter;
        pair.EndedStep = int.MaxValue;
        if (pair.Reported)
        {
            return;
        }

        if (IsTouching(arbiter))
        {
            Report(ref pair, arbiter);
        }
        else
        {
            Watch(key, ref pair);
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastEnded) || !Resolve(arbiter, out var shape1, out var shape2))
        {
            return;
        }

        _lastEnded = arbiter;
        var key = PairKey(shape1.Collider.PhysicsId, shape2.Collider.PhysicsId);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_solidPairs, key);
        if (Unsafe.IsNullRef(ref pair))
        {
            return;
        }

        pair.Live = null;
        pair.EndedStep = _step;
        Watch(key, ref pair);
    }

    private void Watch(long key, ref SolidPair pair)
    {
        if (!pair.Watched)
        {
            pair.Watched = true;
            _solidWatch.Add(key);
        }
    }

    /// <summary>Tells contacts made ahead of time once they touch, and forgets contacts that stayed ended for a step.</summary>
    private void WatchSolidPairs()
    {
        var kept = 0;
        for (var i = 0; i < _solidWatch.Count; i++)
        {
            var key = _solidWatch[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_solidPairs, key);
            if (Unsafe.IsNullRef(ref pair))
            {
                continue;
            }

            if (pair.Live is { } arbiter)
            {
                if (!pair.Reported && IsTouching(arbiter))
                {
                    Report(ref pair, arbiter);
                }

                if (pair.Reported)
                {
                    pair.Watched = false;
                    continue;
                }
            }
            else if (_step > pair.EndedStep)
            {
                pair.First.PairCount--;
                pair.Second.PairCount--;
                _solidPairs.Remove(key);
                continue;
            }

            _solidWatch[kept++] = key;
        }

        _solidWatch.RemoveRange(kept, _solidWatch.Count - kept);
    }

    private static bool Resolve(Arbiter arbiter, [NotNullWhen(true)] out ColliderShape? shape1, [NotNullWhen(true)] out ColliderShape? shape2)
    {
        shape1 = null;
        shape2 = null;
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2)
        {
            return false;
        }

        ref var data = ref arbiter.Handle.Data;
        shape1 = FindShape(body1, data.Key.Key1);
        shape2 = FindShape(body2, data.Key.Key2);
        return shape1 is not null && shape2 is not null;
    }

    /// <summary>Whether any point of the contact has the shapes touching, not merely about to.</summary>
    private static bool IsTouching(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var mask = data.UsageMask & ContactData.MaskContactAll;
        var position1 = arbiter.Body1.Position;
        var position2 = arbiter.Body2.Position;
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0)
            {
                continue;
            }

            ref var contact = ref ContactAt(ref data, i);
            var depth = JVector.Dot(position1 + contact.RelativePosition1 - (position2 + contact.RelativePosition2), contact.Normal);
            if (depth > -TouchTolerance)
            {
                return true;
            }
        }

        return false;
    }

    private void Report(ref SolidPair pair, Arbiter arbiter)
    {
        pair.Reported = true;
        ref var data = ref arbiter.Handle.Data;
        var mask = data.UsageMask & ContactData.MaskContactAll;
        var sum = JVector.Zero;
        var normal = JVector.Zero;
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0)
            {
                continue;
            }

            ref var contact = ref ContactAt(ref data, i);
            sum += contact.RelativePosition1;
            if (count == 0)
            {
                normal = contact.Normal;
            }

            count++;
        }

        var position1 = arbiter.Body1.Position;
        var point = count == 0 ? position1 : position1 + (sum * (1f / count));

        // The solver's normal points from its first body toward its second.
        var firstToSecond = new Vector3(normal.X, normal.Y, normal.Z);
        if (pair.First.Shape?.Body.Solver != arbiter.Body1)
        {
            firstToSecond = -firstToSecond;
        }

        _events.Add(new ContactEvent(false, pair.First, pair.Second, PhysicsUnits.FromSolver(point), firstToSecond, pair.FirstVelocity, pair.SecondVelocity));
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    private static ColliderShape? FindShape(PhysicsBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                return shapes[i];
            }
        }

        return null;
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

    private bool BeginRay(Ray ray, float maxDistance, bool includeTriggers, int layerMask, out World world)
    {
        world = null!;
        SyncMembership();
        var length = ray.Direction.Length();
        if (_world is null || !(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        world = _world;
        _rayOrigin = ray.Origin;
        _rayDirection = ray.Direction / length;
        _rayIncludeTriggers = includeTriggers;
        _rayLayerMask = layerMask;
        return true;
    }

    private RaycastHit MakeHit(ColliderShape shape, in JVector normal, float lambda)
    {
        var distance = lambda * PhysicsUnits.InverseScale;
        var n = new Vector3(normal.X, normal.Y, normal.Z);
        if (n != Vector3.Zero)
        {
            n = Vector3.Normalize(n);
        }

        return new RaycastHit(shape.Collider, _rayOrigin + (_rayDirection * distance), n, distance);
    }

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && (_rayIncludeTriggers || !shape.Collider.IsTrigger)
        && shape.Collider.IsActiveAndEnabled
        && InMask(shape.Collider.Owner!.Layer, _rayLayerMask);

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape)
        {
            _rayHits.Add(MakeHit(shape, result.Normal, result.Lambda));
        }

        // Turn every hit down so the search goes on to the next one.
        return false;
    }

    /// <summary>Keeps triggers, colliders under one rigid body and ignored layer pairs out of the solver's contacts.</summary>
    private sealed class SolidPairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is ColliderShape a && proxyB is ColliderShape b && !a.IsTrigger && !b.IsTrigger && world.CanMeet(a, b);
    }
}
