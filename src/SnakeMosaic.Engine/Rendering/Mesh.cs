/*
 * Describes geometry either by kind alone or by explicit vertex data. The built-in shapes are
 * single shared instances whose arrays stay empty, so code reading Positions or Indices must check
 * Kind first. Custom is the only way to make a mesh with its own data, and it validates the arrays
 * before constructing one.
 */
using System.Numerics;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// A shape to draw. The built-in kinds are shared instances; the renderer builds their
/// geometry. A custom mesh carries its own vertices and triangle indices.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, MeshKind kind)
    {
        Name = name;
        Kind = kind;
    }

    public static Mesh Cube { get; } = new("Cube", MeshKind.Cube);

    public static Mesh Sphere { get; } = new("Sphere", MeshKind.Sphere);

    public static Mesh Plane { get; } = new("Plane", MeshKind.Plane);

    public static Mesh Quad { get; } = new("Quad", MeshKind.Quad);

    public static Mesh Cylinder { get; } = new("Cylinder", MeshKind.Cylinder);

    public static Mesh Capsule { get; } = new("Capsule", MeshKind.Capsule);

    public static Mesh Gem { get; } = new("Gem", MeshKind.Gem);

    public string Name { get; }

    public MeshKind Kind { get; }

    public Vector3[] Positions { get; private init; } = [];

    public Vector3[] Normals { get; private init; } = [];

    public Vector2[] TexCoords { get; private init; } = [];

    public ushort[] Indices { get; private init; } = [];

    public static Mesh Custom(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(texCoords);
        ArgumentNullException.ThrowIfNull(indices);
        // The three arrays run in parallel: one index picks position, normal and texture
        // coordinate together.
        if (normals.Length != positions.Length || texCoords.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{name}': positions, normals and texture coordinates must have one entry per vertex.");
        }

        // Each three indices form one triangle; an empty index array passes.
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles.");
        }

        foreach (var i in indices)
        {
            // An index is unsigned, so only the upper bound needs checking; with 4 vertices, 3 is
            // the last valid index.
            if (i >= positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is past the {positions.Length} vertices.");
            }
        }

        // The arrays are kept, not copied, so the caller must leave them unchanged for the checks
        // above to go on holding.
        return new Mesh(name, MeshKind.Custom) { Positions = positions, Normals = normals, TexCoords = texCoords, Indices = indices };
    }
}
