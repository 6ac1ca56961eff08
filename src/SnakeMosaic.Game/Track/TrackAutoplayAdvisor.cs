using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// Where a sensible player would steer: towards the half of the next gate that adds more,
/// or the thinner of the next pair of glass walls, whichever comes first ahead of the group.
/// Both halves of a gate add their whole number (the left one as new snakes), so the larger
/// number is the larger total. Around hazards it picks the lane furthest from them, and on a
/// calm stretch it fetches the next pickup; colour gates span the track, so any lane takes one.
/// Reads the level as it stands and allocates nothing.
/// </summary>
public static class TrackAutoplayAdvisor
{
    /// <summary>The x the group aims for in a half of the track; the group's own edge limit keeps it on the track.</summary>
    public const float LaneX = 1f;

    /// <summary>How far behind the group's centre an element still counts as ahead (it is being passed).</summary>
    private const float Behind = 0.3f;

    /// <summary>How far ahead hazards are steered around, and how deep a row of them counts as one.</summary>
    private const float HazardLookahead = 5f;

    private const float HazardRow = 1.5f;

    /// <summary>Pickups are fetched only this far ahead, and not when a gate is closer than <see cref="PickupCalm"/>.</summary>
    private const float PickupLookahead = 5f;

    private const float PickupCalm = 4f;

    private const float MaxLaneX = 1.6f;

    private static readonly float[] Lanes = [-1.6f, -1.2f, -LaneX, -0.8f, -0.4f, 0f, 0.4f, 0.8f, LaneX, 1.2f, 1.6f];

    /// <summary>The target for the level loaded now and the group in the scene; 0 (the middle) when there is nothing to choose.</summary>
    public static float SteeringTarget() => SteeringTarget(LevelManager.Instance, SnakesManager.Instance);

    public static float SteeringTarget(LevelManager? level, SnakesManager? snakes) => SteeringTarget(level, snakes, null);

    /// <summary>The target when <paramref name="choices"/> (null: the best every time) makes the player's choices.</summary>
    public static float SteeringTarget(LevelManager? level, SnakesManager? snakes, ISteeringChoices? choices)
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
                target = gateSets[s].TryGetValues(i, out var left, out var right) ? Choose(choices, gz, left > right ? -LaneX : LaneX, Math.Max(left, right), Math.Min(left, right)) : 0f;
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
            target = removeSets[s].Valued ? Choose(choices, gz, thin1 < thin2 ? -LaneX : LaneX, Math.Max(thin1, thin2), Math.Min(thin1, thin2)) : 0f;
        }

        return AvoidHazards(z, nearest, snakes, target, choices);
    }

    private static float Choose(ISteeringChoices? choices, float z, float better, int betterWeight, int worseWeight) =>
        choices?.Choose(z, better, -better, betterWeight, worseWeight) ?? better;

    /// <summary>
    /// The lane that keeps the group furthest from the hazards coming up before the next gate
    /// (or just past it); with none near, the lane of the next pickup when no gate is close.
    /// </summary>
    private static float AvoidHazards(float z, float nextGate, SnakesManager snakes, float gateTarget, ISteeringChoices? choices)
    {
        var hazards = DestroyManager.OnTrack;
        var first = float.MaxValue;
        for (var i = 0; i < hazards.Count; i++)
        {
            if (!Here(hazards[i], snakes))
            {
                continue;
            }

            var (_, _, minZ, maxZ) = Footprint(hazards[i]);
            if (maxZ >= z && minZ < z + HazardLookahead && minZ < first)
            {
                first = minZ;
            }
        }

        if (first < nextGate + 1f && first < float.MaxValue && (choices?.Avoids(first) ?? true))
        {
            // Room the group needs on either side of its centre to pass untouched.
            var needed = HalfWidth(snakes) + 0.15f;
            var best = gateTarget;
            var bestClearance = float.MinValue;
            var bestSafe = float.MaxValue;
            var safe = false;
            for (var c = 0; c < Lanes.Length; c++)
            {
                var lane = Lanes[c];
                var clearance = float.MaxValue;
                for (var i = 0; i < hazards.Count; i++)
                {
                    if (!Here(hazards[i], snakes))
                    {
                        continue;
                    }

                    var (minX, maxX, minZ, maxZ) = Footprint(hazards[i]);
                    if (maxZ < z || minZ > first + HazardRow)
                    {
                        continue;
                    }

                    var gap = lane < minX ? minX - lane : lane > maxX ? lane - maxX : -Math.Min(lane - minX, maxX - lane);
                    clearance = Math.Min(clearance, gap);
                }

                // A lane the whole group fits past: the one nearest what the gate asks for.
                if (clearance >= needed)
                {
                    var fromGate = Math.Abs(lane - gateTarget);
                    if (!safe || fromGate < bestSafe)
                    {
                        safe = true;
                        bestSafe = fromGate;
                        best = lane;
                    }
                }
                else if (!safe && clearance > bestClearance)
                {
                    // None fits: the lane that keeps the most of the group.
                    bestClearance = clearance;
                    best = lane;
                }
            }

            return best;
        }

        if (nextGate - z < PickupCalm)
        {
            return gateTarget;
        }

        var pickupZ = z + PickupLookahead;
        var pickupX = gateTarget;
        Nearest(AddBodyPartManager.OnTrack, snakes, z, ref pickupZ, ref pickupX);
        Nearest(AddCoinManager.OnTrack, snakes, z, ref pickupZ, ref pickupX);
        return pickupZ < z + PickupLookahead && !(choices?.Fetches(pickupX, pickupZ) ?? true) ? gateTarget : pickupX;
    }

    /// <summary>How far the group's outermost snake stands from its centre.</summary>
    private static float HalfWidth(SnakesManager snakes)
    {
        var centre = snakes.snakePosition.X;
        var half = 0f;
        var list = snakes.Snakes;
        for (var i = 0; i < list.Count; i++)
        {
            half = Math.Max(half, Math.Abs(list[i].Transform.Position.X - centre));
        }

        return half;
    }

    /// <summary>In play beside this group: a scene that was simply dropped never switched its objects off.</summary>
    private static bool Here(Behaviour element, SnakesManager snakes) =>
        !element.IsDestroyed && element.SceneObject.ActiveInHierarchy && element.SceneObject.Scene == snakes.SceneObject.Scene;

    private static void Nearest<T>(List<T> pickups, SnakesManager snakes, float z, ref float nearestZ, ref float x)
        where T : Behaviour
    {
        for (var i = 0; i < pickups.Count; i++)
        {
            var p = pickups[i].Transform.Position;
            if (p.Z > z + 0.2f && p.Z < nearestZ && Here(pickups[i], snakes))
            {
                nearestZ = p.Z;
                x = Math.Clamp(p.X, -MaxLaneX, MaxLaneX);
            }
        }
    }

    /// <summary>Where a hazard cuts, across and along the track: where it stands, or all it sweeps when a mover carries or spins it.</summary>
    private static (float MinX, float MaxX, float MinZ, float MaxZ) Footprint(DestroyManager hazard)
    {
        var t = hazard.Transform;
        var p = t.Position;
        var size = hazard.SceneObject.GetComponent<BoxCollider>()?.Size ?? Vector3.One;
        float halfX, halfZ;
        if (hazard.Spins)
        {
            halfX = halfZ = MathF.Sqrt((size.X * size.X) + (size.Z * size.Z)) / 2f;
        }
        else
        {
            var right = t.Right;
            var forward = t.Forward;
            halfX = (MathF.Abs(right.X) * size.X / 2f) + (MathF.Abs(forward.X) * size.Z / 2f);
            halfZ = (MathF.Abs(right.Z) * size.X / 2f) + (MathF.Abs(forward.Z) * size.Z / 2f);
        }

        if (hazard.Path is { } path)
        {
            return (path.MinX - halfX, path.MaxX + halfX, path.MinZ - halfZ, path.MaxZ + halfZ);
        }

        return (p.X - halfX, p.X + halfX, p.Z - halfZ, p.Z + halfZ);
    }
}
