/*
 * Keeps one ordered record of the contacts in a scene, as probes given the same list append to it
 * in the order they are told.
 */
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>Writes every contact it is told into a shared journal and runs optional handlers.</summary>
internal sealed class ContactProbe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<ContactProbe, Collider>? OnTrigger { get; set; }

    public Action<ContactProbe, Collision>? OnCollision { get; set; }

    public List<Collision> Collisions { get; } = [];

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name} trigger {other.Name}");
        OnTrigger?.Invoke(this, other);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{Name} collision {collision.Collider.Name}");
        Collisions.Add(collision);
        // The handler runs last, so the contact is already recorded even if the handler changes
        // the collider or throws.
        OnCollision?.Invoke(this, collision);
    }
}
