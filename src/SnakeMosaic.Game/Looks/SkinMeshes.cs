using System.Numerics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Looks;

/// <summary>
/// The skin shapes that are not built-in meshes: a star, a heart and a ring, each lying in the
/// x–z plane about one unit across. They stay low-poly: hundreds of body parts wear them at once.
/// </summary>
public static class SkinMeshes
{
    private const float Thickness = 0.36f;

    public static Mesh Star { get; } = Extrude("Star", StarOutline(5, 0.5f, 0.22f));

    public static Mesh Heart { get; } = Extrude("Heart", HeartOutline(20));

    public static Mesh Ring { get; } = Torus("Ring", 0.32f, 0.16f, 12, 6);

    /// <summary>Points of a star, counter-clockwise from the front tip (+z), alternating tip and notch.</summary>
    public static Vector2[] StarOutline(int tips, float outer, float inner)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (MathF.PI * 0.5f) + (MathF.PI * i / tips);
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return points;
    }

    /// <summary>The classic heart curve, scaled to one unit across, its point towards −z (back along the snake).</summary>
    public static Vector2[] HeartOutline(int steps)
    {
        var points = new Vector2[steps];
        for (var i = 0; i < steps; i++)
        {
            var t = 2f * MathF.PI * i / steps;
            var s = MathF.Sin(t);
            var x = 16f * s * s * s;
            var y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);

            // The curve spans x ±16 and y −17..12; centred on its middle so the fan below sees every point.
            points[i] = new Vector2(x / 33f, (y + 2.5f) / 33f);
        }

        return points;
    }

    /// <summary>
    /// A flat prism from an outline that every ray from the origin crosses once (a star, a heart):
    /// two caps fanned from the origin and a wall with its own flat normals per edge.
    /// </summary>
    public static Mesh Extrude(string name, Vector2[] outline)
    {
        ArgumentNullException.ThrowIfNull(outline);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var n = outline.Length;
        foreach (var (y, normal) in new[] { (Thickness * 0.5f, Vector3.UnitY), (-Thickness * 0.5f, -Vector3.UnitY) })
        {
            var centre = positions.Count;
            positions.Add(new Vector3(0f, y, 0f));
            normals.Add(normal);
            for (var i = 0; i < n; i++)
            {
                positions.Add(new Vector3(outline[i].X, y, outline[i].Y));
                normals.Add(normal);
            }

            for (var i = 0; i < n; i++)
            {
                indices.Add((ushort)centre);
                indices.Add((ushort)(centre + 1 + i));
                indices.Add((ushort)(centre + 1 + ((i + 1) % n)));
            }
        }

        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            var edge = b - a;

            // Outward for a counter-clockwise outline; the renderer orders corners by the normals.
            var outward = Vector3.Normalize(new Vector3(edge.Y, 0f, -edge.X));
            if (Vector2.Dot(new Vector2(outward.X, outward.Z), (a + b) * 0.5f) < 0f)
            {
                outward = -outward;
            }

            var first = positions.Count;
            positions.Add(new Vector3(a.X, Thickness * 0.5f, a.Y));
            positions.Add(new Vector3(b.X, Thickness * 0.5f, b.Y));
            positions.Add(new Vector3(b.X, -Thickness * 0.5f, b.Y));
            positions.Add(new Vector3(a.X, -Thickness * 0.5f, a.Y));
            for (var k = 0; k < 4; k++)
            {
                normals.Add(outward);
            }

            indices.AddRange([(ushort)first, (ushort)(first + 1), (ushort)(first + 2), (ushort)first, (ushort)(first + 2), (ushort)(first + 3)]);
        }

        return Mesh.Custom(name, [.. positions], [.. normals], new Vector2[positions.Count], [.. indices]);
    }

    /// <summary>A ring lying flat: <paramref name="major"/> to the tube's centre, <paramref name="minor"/> the tube's radius.</summary>
    public static Mesh Torus(string name, float major, float minor, int segments, int sides)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var around = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            for (var k = 0; k <= sides; k++)
            {
                var theta = 2f * MathF.PI * k / sides;
                var normal = (around * MathF.Cos(theta)) + (Vector3.UnitY * MathF.Sin(theta));
                positions.Add((around * major) + (normal * minor));
                normals.Add(normal);
                uvs.Add(new Vector2((float)s / segments, (float)k / sides));
            }
        }

        var indices = new List<ushort>();
        var stride = sides + 1;
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = (s * stride) + k;
                var b = a + stride;
                indices.AddRange([(ushort)a, (ushort)b, (ushort)(a + 1), (ushort)(a + 1), (ushort)b, (ushort)(b + 1)]);
            }
        }

        return Mesh.Custom(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
    }
}
