namespace SnakeMosaic.Engine.Physics;

public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's local space, before its scale.</summary>
    public float Radius { get; set; } = 0.5f;
}
