using System.Numerics;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>Triangle geometry on the CPU, in world conventions (left-handed, y up).</summary>
public sealed class MeshData(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
{
    public Vector3[] Positions { get; } = positions;

    public Vector3[] Normals { get; } = normals;

    public Vector2[] TexCoords { get; } = texCoords;

    public ushort[] Indices { get; } = indices;

    public int TriangleCount => Indices.Length / 3;
}
