/*
 * Checks the renderer's view mathematics against fixed expectations and against the engine camera.
 * Most tests build a view-projection matrix, push world points through ToNdc and judge the
 * normalized result, where x runs right, y up and z from -1 near to 1 far. The same matrix
 * supplies the clipping planes for the frustum test and the screen positions for the winding test.
 * The label test needs no matrix and works from the camera's rotation alone.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public class ViewMathTests
{
    [Theory]
    [InlineData(2f, 0f, 10f, 1, 0)] // +x: right of the screen
    [InlineData(-2f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, 1)] // +y: up
    [InlineData(0f, -2f, 10f, 0, -1)]
    public void ACameraLookingAlongZ_SeesPlusXOnTheRightAndPlusYAbove(float x, float y, float z, int sideX, int sideY)
    {
        // Vectors are rows in System.Numerics, so the view stands left of the projection and is
        // applied first; swapping them gives another matrix.
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Projection(60f, Camera.Aspect, 0.1f, 100f);

        var ndc = ViewMath.ToNdc(new Vector3(x, y, z), vp);

        // Rounding first turns float noise around zero into a true zero, whose sign is 0;
        // otherwise a point on the axis could report 1 or -1.
        Assert.Equal(sideX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void DepthRunsFromMinusOneAtTheNearPlaneToOneAtTheFarPlane()
    {
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Projection(60f, Camera.Aspect, 0.5f, 80f);

        Assert.Equal(-1f, ViewMath.ToNdc(new Vector3(0f, 0f, 0.5f), vp).Z, 3);
        Assert.Equal(1f, ViewMath.ToNdc(new Vector3(0f, 0f, 80f), vp).Z, 3);
        // Depth is not linear in distance, so only the order of the two points is asserted.
        Assert.True(ViewMath.ToNdc(new Vector3(0f, 0f, 10f), vp).Z < ViewMath.ToNdc(new Vector3(0f, 0f, 20f), vp).Z);
    }

    /// <summary>
    /// The fourth pose looks almost straight down, where the view direction nearly lines up with
    /// the world's up axis. Its small sideways offset keeps the two from being parallel.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // Camera position, the point it looks at, a world point in view.
        { new Vector3(0f, 7.5f, -8.5f), new Vector3(0f, 0f, 6f), new Vector3(3f, 0.75f, 2f) },
        { new Vector3(0f, 7.5f, -8.5f), new Vector3(0f, 0f, 6f), new Vector3(-4f, 0f, 20f) },
        { new Vector3(5f, 3f, 0f), new Vector3(0f, 0f, 10f), new Vector3(1f, 2f, 8f) },
        { new Vector3(0f, 10f, 0f), new Vector3(0.5f, 0f, 0.01f), new Vector3(1f, 0f, 2f) },
        { new Vector3(-3f, 1f, 30f), new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void TheRenderedView_PutsAWorldPointWhereTheEngineCameraSaysItIs(Vector3 eye, Vector3 target, Vector3 point)
    {
        // Touch picking uses the engine camera's mapping; the picture must agree with it.
        var engine = new GameEngine(new SnakeMosaic.Engine.Timing.ManualClock());
        var scene = engine.CreateScene("View");
        var obj = scene.CreateObject("Camera");
        obj.Transform.Position = eye;
        obj.Transform.LookAt(target);
        // The pose is set through the object's transform, so both mappings below start from the
        // same camera.
        var camera = obj.AddComponent<Camera>();

        var ndc = ViewMath.ToNdc(point, ViewMath.ViewProjection(camera));
        var expected = camera.WorldToScreenPoint(point);

        // Maps -1..1 to reference pixels and flips y, because screen y grows downwards: (-1, 1)
        // becomes the top left corner (0, 0), and (0, 0) the middle.
        var screen = new Vector2((ndc.X + 1f) * 0.5f * Camera.ReferenceWidth, (1f - ndc.Y) * 0.5f * Camera.ReferenceHeight);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), screen) < 0.5f, $"engine {expected}, renderer {screen}");
    }

    public static TheoryData<string> BuiltInMeshes => new() { "Cube", "Sphere", "Plane", "Quad", "Cylinder", "Capsule", "Gem" };

    [Theory]
    [MemberData(nameof(BuiltInMeshes))]
    public void FacesTurnedToTheCamera_RunCounterClockwiseOnScreen_SoCullingKeepsThem(string name)
    {
        var data = MeshBuilder.Build(MeshNamed(name));
        // The view puts +x right and +y up while looking along +z, which mirrors a right-handed
        // scene and so reverses winding. The reordered indices are what the loop judges.
        var indices = MeshWinding.OrientForMirroredView(data.Positions, data.Normals, data.Indices);
        // The turn comes before the move, so the mesh spins about its own centre and then stands
        // four units ahead of the eye. The uneven angles avoid views straight along an axis.
        var model = Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(0.3f, -0.2f, 4f);
        var eye = Vector3.Zero;
        var vp = ViewMath.View(eye, Quaternion.Identity) * ViewMath.Projection(60f, Camera.Aspect, 0.1f, 100f);

        var checkedFaces = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = Vector3.Transform(data.Positions[indices[t]], model);
            var b = Vector3.Transform(data.Positions[indices[t + 1]], model);
            var c = Vector3.Transform(data.Positions[indices[t + 2]], model);
            // The face's own normal, turned to the side its vertex normals call outside.
            var outside = Vector3.TransformNormal(data.Normals[indices[t]] + data.Normals[indices[t + 1]] + data.Normals[indices[t + 2]], model);
            var face = Vector3.Cross(b - a, c - a);
            // The cross product's direction depends on index order, the very thing under test, so
            // it is turned to agree with the vertex normals.
            face = Vector3.Dot(face, outside) < 0f ? -face : face;
            // Positive when the outward normal points from the triangle's centre towards the eye.
            var facing = Vector3.Dot(face, eye - ((a + b + c) / 3f));
            var pa = ViewMath.ToNdc(a, vp);
            var pb = ViewMath.ToNdc(b, vp);
            var pc = ViewMath.ToNdc(c, vp);
            // Twice the signed area on screen, positive for counterclockwise with y up: (0,0),
            // (1,0), (0,1) gives 1, and swapping the last two gives -1.
            var area = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
            if (MathF.Abs(facing) < 1e-3f || MathF.Abs(area) < 1e-7f)
            {
                continue; // edge-on
            }

            // Both directions are checked: faces turned away must run clockwise, or culling would
            // keep them.
            Assert.True(facing > 0f == area > 0f, $"triangle {t / 3} of {name}: facing {facing}, screen area {area}");
            checkedFaces++;
        }

        // Without this, a mesh with no triangles, or with only edge-on ones, would pass unchecked.
        Assert.True(checkedFaces > 0);
    }

    [Fact]
    public void TheFrustum_KeepsWhatIsInFrontAndDropsWhatIsBehindOrAside()
    {
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Projection(60f, Camera.Aspect, 0.1f, 50f);
        Span<Vector4> planes = stackalloc Vector4[6];
        RaylibRenderer.ExtractFrustum(vp, planes);

        Assert.True(Inside(planes, new Vector3(0f, 0f, 10f), 0.5f));
        // The sphere reaches from z = -0.8 to 0.2, so it crosses the near plane at 0.1 though its
        // centre is behind it.
        Assert.True(Inside(planes, new Vector3(0f, 0f, -0.3f), 0.5f)); // touches the near plane
        Assert.False(Inside(planes, new Vector3(0f, 0f, -5f), 0.5f));
        // At depth 10 the view is far narrower than 30 units to the side. The next sphere lies 10
        // units beyond the far plane at 50.
        Assert.False(Inside(planes, new Vector3(30f, 0f, 10f), 0.5f));
        Assert.False(Inside(planes, new Vector3(0f, 0f, 60f), 0.5f));
    }

    [Theory]
    // Camera pitch down in degrees, yaw; whether labels stay upright.
    [InlineData(0f, 0f, true)]
    [InlineData(35f, 0f, true)]
    [InlineData(35f, 40f, true)]
    [InlineData(89f, 0f, false)]
    public void CameraFacingLabels_StandUpright_UnlessTheCameraLooksSteeplyDown(float pitch, float yaw, bool upright)
    {
        // A positive turn about x tips +z towards -y, so a positive pitch looks down.
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        var cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        var cameraUp = Vector3.Transform(Vector3.UnitY, rotation);

        var (right, up) = RaylibRenderer.BillboardAxes(rotation);

        Assert.True(Vector3.Distance(cameraRight, right) < 1e-4f, "reads left to right as the camera sees it");
        Assert.Equal(0f, Vector3.Dot(right, up), 4);
        // At 35 degrees the label must keep the world's up; at 89 an upright label would be seen
        // almost from its top edge, so the camera's own up is expected.
        Assert.True(Vector3.Distance(upright ? Vector3.UnitY : cameraUp, up) < 1e-3f, $"up {up}");
    }

    /// <summary>
    /// A sphere is out once it lies wholly behind one plane. This relies on planes with unit
    /// normals pointing inwards, so that the sum is a distance. A sphere near a corner can pass
    /// without touching the view.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        foreach (var p in planes)
        {
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A name not listed falls to the last arm and yields the gem, so a misspelt name does not fail
    /// here.
    /// </summary>
    internal static Mesh MeshNamed(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Plane" => Mesh.Plane,
        "Quad" => Mesh.Quad,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        _ => Mesh.Gem,
    };
}
