namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Two colliders that overlapped at the end of step <see cref="LastSeen"/> without the solver
/// knowing: at least one a trigger, or (<see cref="Solid"/>) two solids neither of which is dynamic.
/// </summary>
internal struct TriggerPair(Collider first, Collider second, int lastSeen)
{
    public Collider First { get; } = first;

    public Collider Second { get; } = second;

    public int LastSeen { get; set; } = lastSeen;

    /// <summary>Both solid: told as a collision, not as a trigger.</summary>
    public bool Solid { get; init; }
}
