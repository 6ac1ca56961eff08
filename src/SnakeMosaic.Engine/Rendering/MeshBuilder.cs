using System.Numerics;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// Geometry of the built-in shapes, centred on the origin. They are low-poly on purpose:
/// on a software renderer the cost follows the triangle count, and smooth normals hide facets.
/// </summary>
public static class MeshBuilder
{
    public const int SphereRings = 8;
    public const int SphereSegments = 12;
    public const int RoundSegments = 16;

    /// <summary>Below this radius on screen, in pixels, round shapes are drawn from their plainer version.</summary>
    public const float LodBelowPixels = 9f;

    /// <summary>Below this radius on screen, in pixels, round shapes are drawn from their plainest version.</summary>
    public const float LeastBelowPixels = 6f;

    /// <summary>Below this radius on screen, in pixels, a plain round sphere is drawn as an impostor.</summary>
    public const float ImpostorBelowPixels = 9f;

    public static MeshData Build(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return mesh.Kind switch
        {
            MeshKind.Cube => Cube(),
            MeshKind.Sphere => Sphere(SphereRings, SphereSegments),
            MeshKind.Plane => Plane(),
            MeshKind.Quad => Quad(),
            MeshKind.Cylinder => Cylinder(RoundSegments),
            MeshKind.Capsule => Capsule(SphereRings, SphereSegments),
            MeshKind.Gem => Gem(),
            _ => new MeshData(mesh.Positions, mesh.Normals, mesh.TexCoords, mesh.Indices),
        };
    }

    /// <summary>
    /// Plainer versions of a round shape for when it is small on screen, plainest last, each
    /// with the radius on screen (pixels) below which it replaces the one before; empty for
    /// shapes that are plain already. Every version keeps the full extent on each axis (a size
    /// jump would show), so the plainest keep eight segments; a coin has no plainest (four
    /// would show as a square). A far body part covers a few pixels, and on a software
    /// renderer every vertex and triangle costs: the group's hundreds of far parts were most
    /// of the 3D pass.
    /// </summary>
    public static IReadOnlyList<(MeshData Data, float BelowPixels)> BuildLods(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return mesh.Kind switch
        {
            MeshKind.Sphere => [(Sphere(6, 8), LodBelowPixels), (Sphere(4, 8), LeastBelowPixels)],
            MeshKind.Capsule => [(Capsule(4, 8), LodBelowPixels), (Capsule(2, 8), LeastBelowPixels)],
            MeshKind.Cylinder => [(Cylinder(8), LodBelowPixels)],
            _ => [],
        };
    }

    /// <summary>A 1 × 1 × 1 cube; each face carries the whole texture.</summary>
    public static MeshData Cube()
    {
        var b = new Builder();
        Face(b, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitX, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, -Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitY);
        return b.ToMeshData();

        static void Face(Builder b, Vector3 normal, Vector3 up)
        {
            // In a left-handed world, right = up × normal seen from outside the face.
            var right = Vector3.Cross(up, normal);
            var centre = normal * 0.5f;
            var i = b.Vertex(centre - (right * 0.5f) - (up * 0.5f), normal, new Vector2(0f, 0f));
            b.Vertex(centre + (right * 0.5f) - (up * 0.5f), normal, new Vector2(1f, 0f));
            b.Vertex(centre + (right * 0.5f) + (up * 0.5f), normal, new Vector2(1f, 1f));
            b.Vertex(centre - (right * 0.5f) + (up * 0.5f), normal, new Vector2(0f, 1f));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
    }

    /// <summary>A sphere of diameter 1 with <paramref name="rings"/> bands from pole to pole.</summary>
    public static MeshData Sphere(int rings, int segments)
    {
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * 0.5f, n, new Vector2((float)s / segments, 1f - ((float)r / rings)));
            }
        }

        Bands(b, 0, rings, segments, capTop: true, capBottom: true);
        return b.ToMeshData();
    }

    /// <summary>A capsule of diameter 1 along y: a straight middle of height 1 between two half spheres.</summary>
    public static MeshData Capsule(int rings, int segments)
    {
        var half = rings / 2;
        var b = new Builder();

        // The equator ring appears twice, once per half, and the band between them is the middle.
        for (var row = 0; row <= rings + 1; row++)
        {
            var r = row <= half ? row : row - 1;
            var lift = row <= half ? 0.5f : -0.5f;
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = (n * 0.5f) + new Vector3(0f, lift, 0f);
                b.Vertex(p, n, new Vector2((float)s / segments, (p.Y + 1f) * 0.5f));
            }
        }

        Bands(b, 0, rings + 1, segments, capTop: true, capBottom: true);
        return b.ToMeshData();
    }

    /// <summary>A 1 × 1 square in x–z facing up; texture (0,0) at its −x, −z corner.</summary>
    public static MeshData Plane()
    {
        var b = new Builder();
        var i = b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(i, i + 1, i + 2, i + 3);
        return b.ToMeshData();
    }

    /// <summary>A 1 × 1 square in x–y facing −z (towards a camera that looks along +z).</summary>
    public static MeshData Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        var i = b.Vertex(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0f, 0f));
        b.Vertex(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1f, 0f));
        b.Vertex(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1f, 1f));
        b.Vertex(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0f, 1f));
        b.Quad(i, i + 1, i + 2, i + 3);
        return b.ToMeshData();
    }

    /// <summary>A cylinder of diameter 1 and height 1 along y, with flat caps.</summary>
    public static MeshData Cylinder(int segments)
    {
        var b = new Builder();
        var side = b.Count;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? 0.5f : -0.5f;
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                b.Vertex((n * 0.5f) + new Vector3(0f, y, 0f), n, new Vector2((float)s / segments, y + 0.5f));
            }
        }

        for (var s = 0; s < segments; s++)
        {
            var top = side + s;
            var bottom = side + segments + 1 + s;
            b.Quad(top, top + 1, bottom + 1, bottom);
        }

        Cap(b, 0.5f, Vector3.UnitY, segments);
        Cap(b, -0.5f, -Vector3.UnitY, segments);
        return b.ToMeshData();

        static void Cap(Builder b, float y, Vector3 normal, int segments)
        {
            var centre = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var c = MathF.Cos(phi);
                var si = MathF.Sin(phi);
                b.Vertex(new Vector3(c * 0.5f, y, si * 0.5f), normal, new Vector2((c * 0.5f) + 0.5f, (si * 0.5f) + 0.5f));
            }

            for (var s = 0; s < segments; s++)
            {
                b.Triangle(centre, centre + 1 + s, centre + 2 + s);
            }
        }
    }

    /// <summary>An octahedron of diameter 1 with flat facets, so it sparkles as it turns.</summary>
    public static MeshData Gem()
    {
        var b = new Builder();
        Vector3[] ring = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        for (var pole = 0; pole < 2; pole++)
        {
            var tip = pole == 0 ? Vector3.UnitY : -Vector3.UnitY;
            for (var s = 0; s < 4; s++)
            {
                var p0 = tip * 0.5f;
                var p1 = ring[s] * 0.5f;
                var p2 = ring[(s + 1) % 4] * 0.5f;
                var n = Vector3.Normalize(tip + ring[s] + ring[(s + 1) % 4]);
                var i = b.Vertex(p0, n, new Vector2(0.5f, pole == 0 ? 1f : 0f));
                b.Vertex(p1, n, new Vector2(s / 4f, 0.5f));
                b.Vertex(p2, n, new Vector2((s + 1) / 4f, 0.5f));
                b.Triangle(i, i + 1, i + 2);
            }
        }

        return b.ToMeshData();
    }

    /// <summary>Quads between consecutive rows of a latitude grid; the pole rows make single triangles.</summary>
    private static void Bands(Builder b, int firstRow, int lastRow, int segments, bool capTop, bool capBottom)
    {
        var stride = segments + 1;
        for (var r = firstRow; r < lastRow; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * stride) + s;
                var below = a + stride;
                if (!(capTop && r == firstRow))
                {
                    b.Triangle(a, below, a + 1);
                }

                if (!(capBottom && r == lastRow - 1))
                {
                    b.Triangle(a + 1, below, below + 1);
                }
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<ushort> _indices = [];

        public int Count => _positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData ToMeshData() => new([.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
    }
}
