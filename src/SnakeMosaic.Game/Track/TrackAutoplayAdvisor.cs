using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// Where a sensible player would steer: towards the half of the next gate that adds more,
/// or the thinner of the next pair of glass walls, whichever comes first ahead of the group.
/// Both halves of a gate add their whole number (the left one as new snakes), so the larger
/// number is the larger total. Reads the level as it stands and allocates nothing.
/// </summary>
public static class TrackAutoplayAdvisor
{
    /// <summary>The x the group aims for in a half of the track; the group's own edge limit keeps it on the track.</summary>
    public const float LaneX = 1f;

    /// <summary>How far behind the group's centre an element still counts as ahead (it is being passed).</summary>
    private const float Behind = 0.3f;

    /// <summary>The target for the level loaded now and the group in the scene; 0 (the middle) when there is nothing to choose.</summary>
    public static float SteeringTarget() => SteeringTarget(LevelManager.Instance, SnakesManager.Instance);

    public static float SteeringTarget(LevelManager? level, SnakesManager? snakes)
    {
        if (level is null || snakes is null || level.IsDestroyed || snakes.IsDestroyed)
        {
            return 0f;
        }

        var z = snakes.snakePosition.Z - Behind;
        var nearest = float.MaxValue;
        var target = 0f;

        var gateSets = level.gatesManagers;
        for (var s = 0; s < gateSets.Length; s++)
        {
            var gates = gateSets[s].gates;
            for (var i = 0; i < gates.Count; i++)
            {
                var gz = gates[i].Transform.Position.Z;
                if (gz < z || gz >= nearest)
                {
                    continue;
                }

                nearest = gz;
                target = gateSets[s].TryGetValues(i, out var left, out var right) ? (left > right ? -LaneX : LaneX) : 0f;
            }
        }

        var removeSets = level.removesManagers;
        for (var s = 0; s < removeSets.Length; s++)
        {
            if (removeSets[s].glass is not { } glass)
            {
                continue;
            }

            var gz = glass.Transform.Position.Z;
            if (gz < z || gz >= nearest)
            {
                continue;
            }

            nearest = gz;
            var thin1 = glass.glass1.Number;
            var thin2 = glass.glass2.Number;
            target = removeSets[s].Valued ? (thin1 < thin2 ? -LaneX : LaneX) : 0f;
        }

        return target;
    }
}
