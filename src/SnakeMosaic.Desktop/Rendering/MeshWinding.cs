using System.Numerics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Puts every triangle in the order OpenGL culls correctly after our mirrored view: a face
/// is kept when its corners run counter-clockwise on screen. The view flips one axis, so a
/// triangle must run clockwise in the world as seen from the side its normals point to. The
/// order is read from the normals, so custom meshes work whichever winding they were made in.
/// </summary>
internal static class MeshWinding
{
    public static ushort[] OrientForMirroredView(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices)
    {
        var result = indices.ToArray();
        for (var t = 0; t + 2 < result.Length; t += 3)
        {
            var a = result[t];
            var b = result[t + 1];
            var c = result[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            var outward = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, outward) > 0f)
            {
                result[t + 1] = c;
                result[t + 2] = b;
            }
        }

        return result;
    }
}
