using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// A mesh uploaded once: one interleaved vertex buffer (position, normal, texture coordinate),
/// an index buffer and a vertex array. Its instance attributes point into the shared
/// <see cref="InstanceBuffer"/>, moved to each batch's first instance before the batch draws.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int VertexFloats = 8;

    private static int _lastId;

    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;

    public GpuMesh(MeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var indices = MeshWinding.OrientForMirroredView(data.Positions, data.Normals, data.Indices);
        IndexCount = indices.Length;
        VertexCount = data.Positions.Length;
        (BoundsCentre, BoundsRadius) = Bounds(data.Positions);

        var vertices = new float[data.Positions.Length * VertexFloats];
        for (var i = 0; i < data.Positions.Length; i++)
        {
            var o = i * VertexFloats;
            var n = data.Normals[i].LengthSquared() > 0f ? Vector3.Normalize(data.Normals[i]) : Vector3.UnitY;
            vertices[o] = data.Positions[i].X;
            vertices[o + 1] = data.Positions[i].Y;
            vertices[o + 2] = data.Positions[i].Z;
            vertices[o + 3] = n.X;
            vertices[o + 4] = n.Y;
            vertices[o + 5] = n.Z;
            vertices[o + 6] = data.TexCoords[i].X;
            vertices[o + 7] = data.TexCoords[i].Y;
        }

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* v = vertices)
        {
            _vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        }

        const int stride = VertexFloats * sizeof(float);
        Rlgl.SetVertexAttribute(LitShader.PositionAttribute, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionAttribute);
        Rlgl.SetVertexAttribute(LitShader.NormalAttribute, 3, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(LitShader.NormalAttribute);
        Rlgl.SetVertexAttribute(LitShader.TexCoordAttribute, 2, GlFloat, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(LitShader.TexCoordAttribute);

        fixed (ushort* ix = indices)
        {
            _ebo = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        }

        for (var a = 0u; a < LitShader.InstanceAttributeCount; a++)
        {
            Rlgl.EnableVertexAttribute(LitShader.FirstInstanceAttribute + a);
            Rlgl.SetVertexAttributeDivisor(LitShader.FirstInstanceAttribute + a, 1);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>A small number naming this mesh in batch keys.</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);

    public int IndexCount { get; }

    public int VertexCount { get; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>A plainer version drawn instead when the object covers fewer than <see cref="LodBelowPixels"/> pixels of radius; it may have a plainer one of its own.</summary>
    public GpuMesh? Lod { get; init; }

    public float LodBelowPixels { get; init; }

    /// <summary>A camera-facing square drawn instead of a small plain sphere (see <see cref="ImpostorShader"/>).</summary>
    public GpuMesh? Impostor { get; init; }

    /// <summary>Whether this is such a square, drawn with the impostor shader.</summary>
    public bool DrawsImpostors { get; init; }

    /// <summary>A sphere around every vertex, in the mesh's own space, for culling.</summary>
    public Vector3 BoundsCentre { get; }

    public float BoundsRadius { get; }

    /// <summary>Draws <paramref name="count"/> instances starting at <paramref name="first"/> of the bound instance buffer.</summary>
    public void DrawInstanced(InstanceBuffer instances, int first, int count)
    {
        ArgumentNullException.ThrowIfNull(instances);
        if (count <= 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(instances.Id);
        var offset = first * InstanceData.SizeInBytes;
        for (var a = 0; a < LitShader.InstanceAttributeCount; a++)
        {
            Rlgl.SetVertexAttribute(LitShader.FirstInstanceAttribute + (uint)a, 4, GlFloat, false, InstanceData.SizeInBytes, offset + (a * 16));
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        Lod?.Dispose();
        Impostor?.Dispose();
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
    }

    private static (Vector3 Centre, float Radius) Bounds(Vector3[] positions)
    {
        if (positions.Length == 0)
        {
            return (Vector3.Zero, 0f);
        }

        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var centre = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var p in positions)
        {
            radius = MathF.Max(radius, Vector3.Distance(p, centre));
        }

        return (centre, radius);
    }
}
