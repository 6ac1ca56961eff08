/*
 * Casts rays along +Z at boxes and spheres placed at known depths and checks which collider is
 * hit, how far away and on which face. Most cases cast straight after creating the objects, with
 * no physics step, so a query has to see colliders that have only just been added. The last case
 * goes through a Camera instead, from a world point to the screen and back to a ray.
 */
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The direction is 2 long on purpose: the distances expected below are in world units, so a
    /// result counted in multiples of the direction would come out at half.
    /// </summary>
    private static readonly Ray Forward = new(Vector3.Zero, new Vector3(0f, 0f, 2f));

    [Theory]
    [InlineData(false, true, "near")]
    [InlineData(true, true, "near")]
    [InlineData(true, false, "far")]
    public void Raycast_HitsTheNearestOfTwoColliders(bool nearIsTrigger, bool includeTriggers, string expected)
    {
        var p = new PhysicsScene();
        // The far box is created first, so a cast that returned the first collider made would
        // fail.
        p.Box("far", new Vector3(0f, 0f, 9f), Vector3.One);
        p.Box("near", new Vector3(0f, 0f, 5f), Vector3.One, nearIsTrigger);

        Assert.True(p.Physics.Raycast(Forward, float.PositiveInfinity, out var hit, includeTriggers));

        Assert.Equal(expected, hit.Collider.Name);
        // The boxes are 1 deep, so the face toward the ray lies 0.5 before the centre: 5 - 0.5 =
        // 4.5 and 9 - 0.5 = 8.5.
        var face = expected == "near" ? 4.5f : 8.5f;
        Assert.Equal(face, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, face), hit.Point, new Vector3Tolerance(1e-4f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Tolerance(1e-4f));
    }

    /// <summary>
    /// The near face is at 4.5, so a ray of 4.4 ends just short of it and one of 4.6 reaches it.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Raycast_StopsAtItsLength(float maxDistance, bool expected)
    {
        var p = new PhysicsScene();
        p.Box("near", new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.Equal(expected, p.Physics.Raycast(Forward, maxDistance, out _));
    }

    [Fact]
    public void Raycast_SkipsInactiveAndOtherLayers()
    {
        var p = new PhysicsScene();
        p.Box("far", new Vector3(0f, 0f, 9f), Vector3.One);
        p.Box("off", new Vector3(0f, 0f, 3f), Vector3.One).SetActive(false);
        p.Box("near", new Vector3(0f, 0f, 5f), Vector3.One).Layer = 4;

        // The mask has every bit set but bit 4, which rules out the near box; the box at 3 is
        // inactive, so only the far one is left.
        Assert.True(p.Physics.Raycast(Forward, 100f, out var hit, layerMask: ~(1 << 4)));
        Assert.Equal("far", hit.Collider.Name);
    }

    [Fact]
    public void RaycastAll_ListsEveryHit_NearestFirst()
    {
        var p = new PhysicsScene();
        p.Box("far", new Vector3(0f, 0f, 9f), Vector3.One);
        p.Sphere("middle", new Vector3(0f, 0f, 7f), 0.5f, trigger: true);
        p.Box("near", new Vector3(0f, 0f, 5f), Vector3.One);
        p.Box("aside", new Vector3(3f, 0f, 5f), Vector3.One);
        var hits = new List<RaycastHit>();

        // The box aside spans X from 2.5 to 3.5 and is missed. The trigger sphere counts, and is
        // met at 7 - 0.5 = 6.5.
        Assert.Equal(3, p.Physics.RaycastAll(Forward, 100f, hits));

        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.Collider.Name));
        Assert.Equal([4.5f, 6.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Raycast_ThroughAScreenPoint_FindsThePixelUnderIt()
    {
        var p = new PhysicsScene();
        var eye = p.Scene.CreateObject("camera");
        eye.Transform.Position = new Vector3(0f, 2f, -5f);
        eye.Transform.LookAt(new Vector3(0f, 2f, 0f));
        var camera = eye.AddComponent<Camera>();
        for (var x = 0; x < 4; x++)
        {
            p.Box($"pixel{x}", new Vector3((x - 1.5f) * 0.1f, 2f, 0f), new Vector3(0.1f, 0.1f, 0.05f)).Tag = "Pixel";
        }

        // This is the centre of the last pixel: (3 - 1.5) * 0.1 = 0.15.
        var target = new Vector3(0.15f, 2f, 0f);
        var screen = camera.WorldToScreenPoint(target);
        p.Steps(2);

        Assert.True(p.Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), float.PositiveInfinity, out var hit));
        Assert.Equal("pixel3", hit.Collider.Name);
        Assert.True(hit.Collider.SceneObject.CompareTag("Pixel"));
        // The ray aims at Z = 0 but stops at the front face, 0.025 nearer the camera. There its X
        // is 0.15 * 4.975 / 5 = 0.14925, which the tolerance of 0.001 allows for.
        Assert.Equal(new Vector3(0.15f, 2f, -0.025f), hit.Point, new Vector3Tolerance(1e-3f));
    }
}
