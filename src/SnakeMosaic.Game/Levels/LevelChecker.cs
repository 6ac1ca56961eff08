using System.Globalization;
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Levels;

/// <summary>
/// Proves a level's pacing: every gate set and remove set gets its numbers before the group
/// can reach it, with time for the player to read them, and every remove set's two contacts
/// come in order. It replays the level setup's counters over the contacts in track order:
/// the first gate set is valued <see cref="LevelManager.FirstGatesDelay"/> after the start,
/// each remove set's first contact values the next remove set, its second the next gate set.
/// </summary>
public static class LevelChecker
{
    /// <summary>The group's top speed along the track, units per second of game time.</summary>
    public const float GroupSpeed = 5f;

    /// <summary>Half the depth of the group's trigger box: it meets a volume this far before its centre gets there.</summary>
    public const float GroupHalfDepth = 0.3f;

    /// <summary>The least time between a set getting its numbers and the group reaching it.</summary>
    public const float ReadingSeconds = 1f;

    /// <summary>The least distance between the two triggers of a remove set, so they are two contacts in turn.</summary>
    public const float TriggerSpacing = 1f;

    /// <summary>The least run from the walls to the block: the group stands at the walls, then has to reach the block.</summary>
    public const float GlassToBlock = 2f;

    /// <summary>How far before the end point the last element must end.</summary>
    public const float EndClearance = 3f;

    /// <summary>The group stands this long at a remove block (the parts pile up) and a glass wall (a few frames).</summary>
    public const float BlockStopSeconds = 1.25f;

    public const float GlassStopSeconds = 0.05f;

    /// <summary>The narrowest way between hazards (and the track's edges) that still lets a snake through.</summary>
    public const float HazardGap = 0.5f;

    private const float ReadingDistance = ReadingSeconds * GroupSpeed;

    /// <summary>Checks one level; with <paramref name="everyChoicePasses"/> (the first levels) also proves no choice of gates or walls loses it (<see cref="EveryChoiceCheck"/>).</summary>
    public static LevelPacing Check(string levelName, ParsedLevel level, bool everyChoicePasses = false)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        ArgumentNullException.ThrowIfNull(level);
        var problems = new List<string>();
        if (everyChoicePasses)
        {
            problems.AddRange(EveryChoiceCheck.Problems(levelName, level));
        }

        var gates = new List<(int Index, GateSetType.Data Data)>();
        var removes = new List<(int Index, RemoveSetType.Data Data)>();
        for (var i = 0; i < level.Objects.Count; i++)
        {
            switch (level.Objects[i].Data)
            {
                case GateSetType.Data g:
                    gates.Add((i, g));
                    break;
                case RemoveSetType.Data r:
                    removes.Add((i, r));
                    break;
            }
        }

        // The level setup keeps its sets in track order, whatever the order in the file.
        gates.Sort(static (a, b) => a.Data.Gates[0].CompareTo(b.Data.Gates[0]));
        removes.Sort(static (a, b) => a.Data.FirstTrigger.CompareTo(b.Data.FirstTrigger));

        string GateName(int k) => $"gate set {k} ($.objects[{gates[k].Index}], first gate at z {F(gates[k].Data.Gates[0])})";
        string RemoveName(int k) => $"remove set {k} ($.objects[{removes[k].Index}], first trigger at z {F(removes[k].Data.FirstTrigger)})";
        void Problem(string text) => problems.Add($"{levelName}: {text}");

        for (var k = 0; k < removes.Count; k++)
        {
            CheckRemoveSetOrder(removes[k].Data, RemoveName(k), Problem);
        }

        CheckAlternation(gates, removes, GateName, RemoveName, Problem);
        CheckValuing(gates, removes, GateName, RemoveName, Problem);
        CheckHazardPaths(level, Problem);

        var end = level.EndPosition.Z;
        if (!(end > 0f && end <= LevelJson.MaxLength))
        {
            Problem($"$.endPoint: the end point at z {F(end)} lies outside the track's reach (0 to {F(LevelJson.MaxLength)})");
        }

        var last = 0f;
        foreach (var (_, g) in gates)
        {
            last = Math.Max(last, g.Gates[^1]);
        }

        foreach (var (_, r) in removes)
        {
            last = Math.Max(last, Math.Max(r.SecondTrigger, r.Block + RemoveSetType.BlockDepth));
        }

        if (last > end - EndClearance)
        {
            Problem($"the last element ends at z {F(last)}, less than {F(EndClearance)} before the end point at z {F(end)}");
        }

        var seconds = (end / GroupSpeed) + (removes.Count * BlockStopSeconds);
        foreach (var (_, r) in removes)
        {
            if (r.Glass is not null)
            {
                seconds += GlassStopSeconds;
            }
        }

        return new LevelPacing(levelName, end, gates.Count, removes.Count, seconds, problems);
    }

    /// <summary>Where the group's centre is when it first touches a volume centred at <paramref name="z"/>.</summary>
    private static float Met(float z) => z - (RemoveSetType.TriggerDepth / 2f) - GroupHalfDepth;

    private static void CheckRemoveSetOrder(RemoveSetType.Data r, string name, Action<string> problem)
    {
        if (r.SecondTrigger - r.FirstTrigger < TriggerSpacing)
        {
            problem($"{name}: its second trigger (z {F(r.SecondTrigger)}) must lie at least {F(TriggerSpacing)} beyond its first (z {F(r.FirstTrigger)})");
        }

        var valued = Met(r.FirstTrigger);
        if (r.Glass is { } glass)
        {
            if (Met(glass) - valued < ReadingDistance)
            {
                problem($"{name}: its glass walls at z {F(glass)} come less than {F(ReadingSeconds)} s after its first trigger, too late to read their numbers");
            }

            if (r.Block - glass < GlassToBlock)
            {
                problem($"{name}: its block at z {F(r.Block)} must lie at least {F(GlassToBlock)} beyond its glass walls at z {F(glass)}");
            }
        }
        else if (Met(r.Block - RemoveSetType.BlockTriggerOffset) <= valued)
        {
            problem($"{name}: its block at z {F(r.Block)} is reached before its first trigger gives it a total");
        }

        if (r.SecondTrigger < r.Block + RemoveSetType.BlockDepth)
        {
            problem($"{name}: its second trigger at z {F(r.SecondTrigger)} must lie beyond its block's crate, which ends at z {F(r.Block + RemoveSetType.BlockDepth)}");
        }
    }

    /// <summary>Gate set k, then remove set k (sized from gate set k's expected gain), then gate set k + 1.</summary>
    private static void CheckAlternation(
        List<(int Index, GateSetType.Data Data)> gates,
        List<(int Index, RemoveSetType.Data Data)> removes,
        Func<int, string> gateName,
        Func<int, string> removeName,
        Action<string> problem)
    {
        if (removes.Count > gates.Count)
        {
            problem($"{removes.Count} remove sets but only {gates.Count} gate sets: every remove set follows a gate set whose gain it takes back");
        }
        else if (removes.Count < gates.Count - 1)
        {
            problem($"{gates.Count} gate sets but only {removes.Count} remove sets: every gate set after the first is valued by the remove set before it");
        }

        for (var k = 0; k < removes.Count && k < gates.Count; k++)
        {
            var r = removes[k].Data;
            if (r.FirstTrigger <= gates[k].Data.Gates[^1])
            {
                problem($"{removeName(k)}: must follow {gateName(k)}, whose last gate is at z {F(gates[k].Data.Gates[^1])}");
            }

            if (k + 1 < gates.Count && r.SecondTrigger >= gates[k + 1].Data.Gates[0])
            {
                problem($"{removeName(k)}: both its triggers must come before {gateName(k + 1)}; its second trigger is at z {F(r.SecondTrigger)}");
            }
        }
    }

    /// <summary>Replays the level setup's counters over the contacts in track order.</summary>
    private static void CheckValuing(
        List<(int Index, GateSetType.Data Data)> gates,
        List<(int Index, RemoveSetType.Data Data)> removes,
        Func<int, string> gateName,
        Func<int, string> removeName,
        Action<string> problem)
    {
        // (where the group's centre is, true for a contact that values the next gate set)
        var events = new List<(float At, bool Gates)>
        {
            // The group cannot have run further than this when the first set is valued.
            (LevelManager.FirstGatesDelay * GroupSpeed, true),
        };
        foreach (var (_, r) in removes)
        {
            var first = Met(Math.Min(r.FirstTrigger, r.SecondTrigger));
            var second = Met(Math.Max(r.FirstTrigger, r.SecondTrigger));
            events.Add((first, false));
            events.Add((second, true));
        }

        events.Sort(static (a, b) => a.At.CompareTo(b.At));
        var gateValuedAt = new float?[gates.Count];
        var removeValuedAt = new float?[removes.Count];
        int g = 0, rm = 0;
        foreach (var (at, isGates) in events)
        {
            if (isGates && g < gates.Count)
            {
                gateValuedAt[g++] = at;
            }
            else if (!isGates && rm < removes.Count)
            {
                removeValuedAt[rm++] = at;
            }
        }

        for (var k = 0; k < gates.Count; k++)
        {
            var reach = Met(gates[k].Data.Gates[0]);
            if (gateValuedAt[k] is not { } at)
            {
                problem($"{gateName(k)}: never gets its numbers; no remove set's second contact comes before it");
            }
            else if (reach - at < ReadingDistance)
            {
                var when = k == 0 ? $"{F(LevelManager.FirstGatesDelay)} s after the start" : $"at z {F(at)}";
                problem($"{gateName(k)}: gets its numbers {when}, less than {F(ReadingSeconds)} s before the group can reach it (z {F(reach)})");
            }
        }

        for (var k = 0; k < removes.Count; k++)
        {
            var r = removes[k].Data;
            var reach = Met(r.Glass ?? (r.Block - RemoveSetType.BlockTriggerOffset));
            if (removeValuedAt[k] is not { } at)
            {
                problem($"{removeName(k)}: never gets its totals");
            }
            else if (reach <= at)
            {
                problem($"{removeName(k)}: gets its totals at z {F(at)}, after the group reaches it (z {F(reach)})");
            }
        }
    }

    /// <summary>
    /// Hazards that stay where they stand must leave a way through wherever they are: at every
    /// hazard, those beside it across the track leave a gap of at least <see cref="HazardGap"/>.
    /// A hazard a mover carries or sinks passes or opens in time, so it closes nothing for good.
    /// </summary>
    private static void CheckHazardPaths(ParsedLevel level, Action<string> problem)
    {
        var moved = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, data) in level.Objects)
        {
            if (data is MoverType.Data mover)
            {
                moved.Add(mover.Target);
            }
        }

        var hazards = new List<(int Index, float MinX, float MaxX, float MinZ, float MaxZ)>();
        for (var i = 0; i < level.Objects.Count; i++)
        {
            if (level.Objects[i].Data is HazardType.Data hazard && (level.Entries[i].Id is not { } id || !moved.Contains(id)))
            {
                var (minX, maxX, minZ, maxZ) = HazardType.Footprint(hazard);
                hazards.Add((i, minX, maxX, minZ, maxZ));
            }
        }

        var reported = new HashSet<int>();
        var across = new List<(float MinX, float MaxX, int Index)>();
        foreach (var h in hazards)
        {
            across.Clear();
            foreach (var other in hazards)
            {
                if (other.MinZ <= h.MaxZ && other.MaxZ >= h.MinZ)
                {
                    across.Add((other.MinX, other.MaxX, other.Index));
                }
            }

            across.Sort(static (a, b) => a.MinX.CompareTo(b.MinX));
            var free = -TrackLook.HalfWidth;
            var widest = 0f;
            foreach (var (minX, maxX, _) in across)
            {
                widest = Math.Max(widest, minX - free);
                free = Math.Max(free, maxX);
            }

            widest = Math.Max(widest, TrackLook.HalfWidth - free);
            if (widest < HazardGap && reported.Add(across[0].Index))
            {
                var where = string.Join(", ", across.Select(a => $"$.objects[{a.Index}]"));
                problem($"hazards {where} close the track at z {F(h.MinZ)} to {F(h.MaxZ)}: the widest way through is {F(widest)}, less than {F(HazardGap)}, so no path passes them");
            }
        }
    }

    private static string F(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
