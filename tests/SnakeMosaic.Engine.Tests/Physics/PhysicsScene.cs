using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Physics;

/// <summary>An engine on a hand-moved clock with helpers that build bodies and record contacts.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(int seed = 1) => Fixture = new EngineFixture(seed);

    public EngineFixture Fixture { get; }

    public Scene Scene => Fixture.Scene;

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>Every contact told to a probe, as "receiver trigger other" or "receiver collision other".</summary>
    public List<string> Contacts { get; } = [];

    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        obj.AddComponent(new ContactProbe { Journal = Contacts });
        return obj;
    }

    public SceneObject Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        obj.AddComponent(new ContactProbe { Journal = Contacts });
        return obj;
    }

    public static Rigidbody Dynamic(SceneObject obj, bool gravity = true, float mass = 1f) =>
        obj.AddComponent(new Rigidbody { UseGravity = gravity, Mass = mass });

    public static Rigidbody Kinematic(SceneObject obj) => obj.AddComponent(new Rigidbody { IsKinematic = true });

    /// <summary>Moves the object by <paramref name="perStep"/> in every physics step, as game code does.</summary>
    public static Mover Move(SceneObject obj, Vector3 perStep) => obj.AddComponent(new Mover { PerStep = perStep });

    public void Steps(int count) => Fixture.Frames(count);

    public int Count(string entry) => Contacts.Count(c => c == entry);
}
