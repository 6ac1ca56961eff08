using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SnakeMosaic.Engine.Physics;

// Solid contacts: the solver's own contacts between bodies, told once they touch, and the filter that keeps triggers out of them.
public sealed partial class PhysicsWorld
{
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

    /// <summary>
    /// Keeps triggers, colliders under one rigid body and ignored layer pairs out of the solver's
    /// contacts. Fast bodies are swept only against what stands still or is moved by the game:
    /// two free bodies passing through each other between steps is harmless, and sweeping every
    /// pair of a falling cloud of pixels cost 20 ms a step.
    /// </summary>
    private sealed class SolidPairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is ColliderShape a && proxyB is ColliderShape b && !a.IsTrigger && !b.IsTrigger && world.CanMeet(a, b)
            && !(a.Body.Solver.MotionType == MotionType.Dynamic && b.Body.Solver.MotionType == MotionType.Dynamic && SweepPhase.IsSweeping(world._world!));
    }
}
