using System.Numerics;
using System.Runtime.InteropServices;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// One drawn copy of a mesh, as the instance attributes of the lit shader read it: the first
/// three rows of its model matrix (column-vector form), its colour, its texture scale and
/// offset, and its surface (glossiness, unlit).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public const int FloatCount = 24;
    public const int SizeInBytes = FloatCount * sizeof(float);

    public Vector4 Row0;
    public Vector4 Row1;
    public Vector4 Row2;
    public Vector4 Color;
    public Vector4 TextureScaleOffset;
    public Vector4 Surface;

    public void SetModel(in Matrix4x4 m)
    {
        // System.Numerics keeps row vectors (p · M); the shader multiplies columns, so it reads M transposed.
        Row0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        Row1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        Row2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
    }
}
