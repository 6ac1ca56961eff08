using System.Numerics;

namespace SnakeMosaic.Engine.Physics;

/// <summary>A contact that started during a step, waiting to be told to both objects after it.</summary>
internal readonly record struct ContactEvent(
    bool IsTrigger,
    Collider First,
    Collider Second,
    Vector3 Point,
    Vector3 Normal,
    Vector3 FirstVelocity,
    Vector3 SecondVelocity)
{
    /// <summary>Orders contacts by the colliders' registration numbers, so delivery never depends on the solver's internals.</summary>
    public static readonly Comparison<ContactEvent> Order = static (a, b) =>
    {
        var c = Low(a).CompareTo(Low(b));
        if (c != 0)
        {
            return c;
        }

        c = High(a).CompareTo(High(b));
        return c != 0 ? c : a.IsTrigger.CompareTo(b.IsTrigger);
    };

    private static int Low(in ContactEvent e) => Math.Min(e.First.PhysicsId, e.Second.PhysicsId);

    private static int High(in ContactEvent e) => Math.Max(e.First.PhysicsId, e.Second.PhysicsId);
}
