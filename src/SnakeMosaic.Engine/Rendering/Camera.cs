using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// A perspective view from its object along its forward axis. The scene draws from the first
/// active camera. Screen points are in reference canvas pixels (1080 × 1920, y down).
/// </summary>
public sealed class Camera : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public bool Enabled { get; set; } = true;

    public override bool IsActiveAndEnabled => Enabled && base.IsActiveAndEnabled;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public static float Aspect => ReferenceWidth / ReferenceHeight;

    /// <summary>The world ray from the eye through a point of the reference canvas.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndcX = (screenPoint.X / ReferenceWidth * 2f) - 1f;
        var ndcY = 1f - (screenPoint.Y / ReferenceHeight * 2f);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Where a world point lands on the reference canvas; z is its distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rel = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (rel.Z <= 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, rel.Z);
        }

        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = rel.X / (rel.Z * tan * Aspect);
        var ndcY = rel.Y / (rel.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * ReferenceWidth, (1f - ndcY) * 0.5f * ReferenceHeight, rel.Z);
    }
}
