using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Physics;

/// <summary>The scene's physics: bodies, colliders, contacts and ray casts.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        _ = ray;
        _ = maxDistance;
        hit = default;
        return false;
    }

    internal void Step(float dt) => _ = dt;

    internal void Clear()
    {
    }
}
