using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// The room the solver keeps from earlier levels. It keeps every island it ever made, live or
/// pooled, and every body we keep for the next object (<see cref="PhysicsWorld"/>'s spare
/// bodies), and never shrinks their sets: an island that once held a pile of six hundred parts
/// keeps room for six hundred, a floor's body that touched four hundred pixels keeps room for
/// four hundred contacts when it comes back as a body part. Piles and floors land on different
/// bodies from level to level, so that room kept adding up (10–20 KB a level, for hundreds of
/// levels). Trimming between levels keeps memory flat.
/// </summary>
internal static class SolverRoom
{
    private static readonly FieldInfo? PoolField =
        typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? IslandBodiesField =
        typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? ContactsField =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// <summary>Gives back what the islands and bodies of <paramref name="world"/> keep beyond what they hold now.</summary>
    public static void Trim(World world) => world.Trim();

    /// <summary>The most bodies any island of <paramref name="world"/>, live or pooled, keeps room for (0 when unknown).</summary>
    /// <remarks>For tests and diagnostics: Jitter shows neither set, so they are read by name.</remarks>
    public static int LargestIslandRoom(World world)
    {
        if (PoolField?.GetValue(world) is not Stack<Island> pool || IslandBodiesField is null)
        {
            return 0;
        }

        var largest = 0;
        foreach (var island in world.Islands)
        {
            largest = Math.Max(largest, (IslandBodiesField.GetValue(island) as HashSet<RigidBody>)?.Capacity ?? 0);
        }

        foreach (var island in pool)
        {
            largest = Math.Max(largest, (IslandBodiesField.GetValue(island) as HashSet<RigidBody>)?.Capacity ?? 0);
        }

        return largest;
    }

    /// <summary>The most contacts any body of <paramref name="world"/> keeps room for (0 when unknown).</summary>
    public static int LargestContactRoom(World world)
    {
        if (ContactsField is null)
        {
            return 0;
        }

        var largest = 0;
        foreach (var body in world.RigidBodies)
        {
            largest = Math.Max(largest, (ContactsField.GetValue(body) as HashSet<Arbiter>)?.Capacity ?? 0);
        }

        return largest;
    }
}
