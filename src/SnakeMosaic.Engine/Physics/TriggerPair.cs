namespace SnakeMosaic.Engine.Physics;

/// <summary>Two colliders, at least one a trigger, that overlapped at the end of step <see cref="LastSeen"/>.</summary>
internal struct TriggerPair(Collider first, Collider second, int lastSeen)
{
    public Collider First { get; } = first;

    public Collider Second { get; } = second;

    public int LastSeen { get; set; } = lastSeen;
}
