using System.Reflection;
using Jitter2;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Tells whether the solver is sweeping its fast bodies for contacts at this moment. Jitter asks
/// one pair filter both in its ordinary contact search and in that sweep, and says which only
/// internally, so the flag is reached by name; if a later Jitter renames it, this says so once
/// and answers no (every pair is then swept, as Jitter does on its own).
/// </summary>
internal static class SweepPhase
{
    private static readonly Func<World, bool>? Getter = typeof(World)
        .GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?
        .GetGetMethod(nonPublic: true)?
        .CreateDelegate<Func<World, bool>>();

    private static bool _reported;

    /// <summary>Whether the flag can be read in this version of Jitter2; says so once when it cannot.</summary>
    public static bool Available()
    {
        if (Getter is null && !_reported)
        {
            _reported = true;
            Log.Warning("The physics solver's sweep cannot be told apart in this version of Jitter2; fast bodies are swept against every body, which costs more in piles.");
        }

        return Getter is not null;
    }

    public static bool IsSweeping(World world) => Getter is not null && Getter(world);
}
