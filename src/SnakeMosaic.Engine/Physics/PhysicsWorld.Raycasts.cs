/*
 * Answers ray queries from the solver's tree, for the nearest collider or for all of them. Both
 * public casts go through BeginRay, which applies waiting membership changes, checks the input and
 * stores the ray in fields. The tree then calls RayFilter and RayCollect, which read those fields,
 * and MakeHit turns solver results back into world units. Since the ray and the hit list are
 * shared by the whole world object, one cast must finish before the next begins.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace SnakeMosaic.Engine.Physics;

// Ray casts through the broad phase's tree.
public sealed partial class PhysicsWorld
{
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

        // The tree hands over hits in its own search order, so they are sorted here; the sort is
        // not stable, so hits at equal distance may come in either order.
        _rayHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        results.AddRange(_rayHits);
        _rayHits.Clear();
        return results.Count;
    }

    /// <summary>
    /// The cast to uint makes a negative layer huge, so one test covers both ends of 0 to 31. Layer
    /// 3 passes mask 8, because 1 &lt;&lt; 3 is 8; layer -1 or 32 passes only with AllLayers.
    /// </summary>
    private static bool InMask(int layer, int mask) => (uint)layer < 32 ? (mask & (1 << layer)) != 0 : mask == AllLayers;

    private bool BeginRay(Ray ray, float maxDistance, bool includeTriggers, int layerMask, out World world)
    {
        world = null!;
        SyncMembership();
        var length = ray.Direction.Length();
        // Written as a negated comparison so that a NaN length fails too, and a zero direction
        // never reaches the division below. A maximum distance of zero is accepted.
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
        // The direction has length one, so lambda is already a distance in solver units and only
        // needs scaling back.
        var distance = lambda * PhysicsUnits.InverseScale;
        var n = new Vector3(normal.X, normal.Y, normal.Z);
        // A zero normal stays zero, since normalizing it would give NaN.
        if (n != Vector3.Zero)
        {
            n = Vector3.Normalize(n);
        }

        return new RaycastHit(shape.Collider, _rayOrigin + (_rayDirection * distance), n, distance);
    }

    /// <summary>
    /// Turning a shape down here lets the search go on behind it, so an excluded trigger never
    /// hides a solid.
    /// </summary>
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
}
