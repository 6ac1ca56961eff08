using System.Numerics;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>Compares vectors component by component within a tolerance, for Assert.Equal.</summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
