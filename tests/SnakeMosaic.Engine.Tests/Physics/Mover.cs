using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>Moves its object by a fixed offset in every physics step.</summary>
internal sealed class Mover : Behaviour
{
    public Vector3 PerStep { get; set; }

    protected internal override void FixedUpdate() => Transform.Position += PerStep;
}
