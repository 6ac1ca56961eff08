using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// Keeps its camera at <see cref="FollowOffset"/> from a target and looking at it, easing
/// towards the place after each frame so the view never jerks.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Follow { get; set; }

    /// <summary>Offset from the target in world space; the game reads and writes it every frame.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 6f, -7f);

    /// <summary>Offset from the target of the point the camera looks at.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 0f, 3f);

    /// <summary>Seconds to cover most of the way to the place; 0 follows rigidly.</summary>
    public float Damping { get; set; } = 0.12f;

    /// <summary>Only follow sideways this much of the target's x (0 keeps the camera on the track's centre).</summary>
    public float FollowX { get; set; } = 0.5f;

    /// <summary>Jumps straight to the place, e.g. after a level reset.</summary>
    public void Snap()
    {
        if (Follow is null)
        {
            return;
        }

        Transform.Position = Goal(Follow.Position);
        Transform.LookAt(LookPoint(Follow.Position));
    }

    protected internal override void LateUpdate()
    {
        if (Follow is null || Follow.SceneObject.IsDestroyed)
        {
            return;
        }

        var target = Follow.Position;
        var goal = Goal(target);
        var dt = Time.UnscaledDeltaTime;
        var t = Damping <= 0f ? 1f : 1f - MathF.Exp(-dt / Damping);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
        Transform.LookAt(LookPoint(target));
    }

    private Vector3 Goal(Vector3 target) => new Vector3(target.X * FollowX, target.Y, target.Z) + FollowOffset;

    private Vector3 LookPoint(Vector3 target) => new Vector3(target.X * FollowX, target.Y, target.Z) + LookOffset;
}
