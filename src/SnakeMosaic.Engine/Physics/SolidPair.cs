using System.Numerics;
using Jitter2.Dynamics;

namespace SnakeMosaic.Engine.Physics;

/// <summary>
/// Two solid colliders the solver keeps a contact for. The solver also makes contacts ahead of
/// time for fast bodies, before they touch, and may drop and remake a contact from one step to
/// the next, so a pair is told once it really touches and forgotten only after a step without contact.
/// </summary>
internal struct SolidPair(Collider first, Collider second, Vector3 firstVelocity, Vector3 secondVelocity)
{
    public Collider First { get; } = first;

    public Collider Second { get; } = second;

    /// <summary>The bodies' velocities when the solver first saw the pair, before it slowed them.</summary>
    public Vector3 FirstVelocity { get; } = firstVelocity;

    public Vector3 SecondVelocity { get; } = secondVelocity;

    /// <summary>The solver's contact while it lasts; never kept past its end.</summary>
    public Arbiter? Live { get; set; }

    public bool Reported { get; set; }

    /// <summary>On the list of pairs looked at after each step.</summary>
    public bool Watched { get; set; }

    public int EndedStep { get; set; }
}
