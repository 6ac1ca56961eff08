using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Gives back the room Jitter's islands keep. The solver keeps every island it ever made, live
/// or pooled, and never shrinks an island's set of bodies: an island that once held a pile of
/// six hundred parts keeps room for six hundred for good. Piles form in different islands from
/// level to level, so that room kept adding up (tens of KB a level, for hundreds of levels).
/// Trimming between levels keeps memory flat. Jitter offers no call for this, so the set is
/// reached by name; if a later Jitter renames it, this says so once and does nothing.
/// </summary>
internal static class IslandTrimmer
{
    // An island set with room for fewer bodies than this is left as it is: trimming it would
    // only churn small arrays.
    private const int WorthTrimming = 64;

    private static readonly FieldInfo? PoolField =
        typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? BodiesField =
        typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static bool _reported;

    /// <summary>Trims every island of <paramref name="world"/>; returns how many sets were trimmed.</summary>
    public static int Trim(World world)
    {
        if (PoolField?.GetValue(world) is not Stack<Island> pool || BodiesField is null)
        {
            if (!_reported)
            {
                _reported = true;
                Log.Warning("The physics solver's island sets cannot be reached in this version of Jitter2; their memory is not trimmed between levels.");
            }

            return 0;
        }

        var trimmed = 0;
        foreach (var island in world.Islands)
        {
            trimmed += TrimIsland(island);
        }

        foreach (var island in pool)
        {
            trimmed += TrimIsland(island);
        }

        return trimmed;
    }

    /// <summary>The most bodies any island of <paramref name="world"/>, live or pooled, keeps room for (0 when unknown).</summary>
    public static int LargestRoom(World world)
    {
        if (PoolField?.GetValue(world) is not Stack<Island> pool || BodiesField is null)
        {
            return 0;
        }

        var largest = 0;
        foreach (var island in world.Islands)
        {
            largest = Math.Max(largest, (BodiesField.GetValue(island) as HashSet<RigidBody>)?.Capacity ?? 0);
        }

        foreach (var island in pool)
        {
            largest = Math.Max(largest, (BodiesField.GetValue(island) as HashSet<RigidBody>)?.Capacity ?? 0);
        }

        return largest;
    }

    private static int TrimIsland(Island island)
    {
        if (BodiesField!.GetValue(island) is not HashSet<RigidBody> bodies || bodies.Capacity < WorthTrimming || bodies.Capacity < 2 * bodies.Count)
        {
            return 0;
        }

        bodies.TrimExcess();
        return 1;
    }
}
