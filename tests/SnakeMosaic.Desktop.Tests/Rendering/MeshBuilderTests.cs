/*
 * Checks the geometry of the built-in meshes: size, centring, triangle budget, normals, the
 * plainer versions for distant objects, and the index order of custom triangles. Shapes are
 * fetched by name through ViewMathTests.MeshNamed and built by MeshBuilder, and the tests then
 * measure the raw positions, normals and indices. No window or graphics device is used here.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public class MeshBuilderTests
{
    [Theory]
    // Name, size of the bounds, most triangles allowed.
    [InlineData("Cube", 1f, 1f, 1f, 12)]
    [InlineData("Sphere", 1f, 1f, 1f, 200)]
    [InlineData("Plane", 1f, 0f, 1f, 2)]
    [InlineData("Quad", 1f, 1f, 0f, 2)]
    [InlineData("Cylinder", 1f, 1f, 1f, 64)]
    [InlineData("Capsule", 1f, 2f, 1f, 220)]
    [InlineData("Gem", 1f, 1f, 1f, 8)]
    public void BuiltInShapes_HaveTheirSizeCentredOnTheOrigin_AndFewTriangles(string name, float sx, float sy, float sz, int maxTriangles)
    {
        var data = MeshBuilder.Build(ViewMathTests.MeshNamed(name));
        // Starting from the opposite extremes lets the first vertex set both corners. A mesh with
        // no vertices would keep them and fail the size check.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        AssertNear(new Vector3(sx, sy, sz), max - min);
        // Size alone would accept a shifted mesh, so the midpoint of the bounds is checked as
        // well.
        AssertNear(Vector3.Zero, (min + max) * 0.5f);
        Assert.InRange(data.TriangleCount, 1, maxTriangles);
        // An index past the last position would make a triangle read a vertex that doesn't exist.
        Assert.All(data.Indices, i => Assert.InRange(i, 0, data.Positions.Length - 1));
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    [InlineData("Gem")]
    public void ClosedShapes_HaveUnitNormalsPointingOutwards(string name)
    {
        var data = MeshBuilder.Build(ViewMathTests.MeshNamed(name));
        for (var i = 0; i < data.Positions.Length; i++)
        {
            Assert.Equal(1f, data.Normals[i].Length(), 3);

            // Nothing lies behind its own normal as seen from the centre (the caps' centres sit on the axis).
            Assert.True(Vector3.Dot(data.Normals[i], data.Positions[i]) >= -1e-5f, $"vertex {i} of {name}");
        }
    }

    [Theory]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    public void ThePlainerVersionsOfARoundShape_HaveItsSize_WithFewerTrianglesTheSmallerTheyAreDrawn(string name)
    {
        // A far object switches to them; a different size would make it jump.
        var mesh = ViewMathTests.MeshNamed(name);
        // The chain starts at the full mesh, and each plainer version is compared with the one
        // just before it, so the size tolerance applies to each step.
        var previous = MeshBuilder.Build(mesh);
        // Starting at the largest float lets any finite first threshold pass; after that each must
        // be strictly smaller than the last, so the list runs from finest to plainest.
        var below = float.MaxValue;
        var lods = MeshBuilder.BuildLods(mesh);
        Assert.NotEmpty(lods);
        foreach (var (plain, belowPixels) in lods)
        {
            AssertNear(Extent(previous), Extent(plain));
            Assert.True(plain.TriangleCount < previous.TriangleCount, $"{plain.TriangleCount} of {previous.TriangleCount}");
            Assert.True(belowPixels > 0f && belowPixels < below, $"{belowPixels} after {below}");
            previous = plain;
            below = belowPixels;
        }
    }

    [Fact]
    public void ThePlaneFacesUpAndTheQuadFacesTheCameraThatLooksAlongZ()
    {
        Assert.All(MeshBuilder.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(MeshBuilder.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Winding_IsReadFromTheNormals_WhicheverOrderACustomMeshCameIn()
    {
        // The same triangle in both orders comes out in the same order.
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];
        // By the right-hand rule the order 0, 1, 2 faces +Z, against these normals, while 0, 2, 1
        // agrees with them, so one of the two inputs has to be reordered.
        Vector3[] normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];

        var a = MeshWinding.OrientForMirroredView(positions, normals, [0, 1, 2]);
        var b = MeshWinding.OrientForMirroredView(positions, normals, [0, 2, 1]);

        Assert.Equal(a, b);
    }

    private static Vector3 Extent(MeshData data)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return max - min;
    }

    /// <summary>
    /// The tolerance is on the length of the difference vector, not on each axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
