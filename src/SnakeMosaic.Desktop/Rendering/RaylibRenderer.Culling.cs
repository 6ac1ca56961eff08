using System.Numerics;
using EngineMaterial = SnakeMosaic.Engine.Rendering.Material;

namespace SnakeMosaic.Desktop.Rendering;

internal sealed partial class RaylibRenderer
{
    /// <summary>
    /// Whether a sphere may be drawn as an impostor: plain colour (the square carries no
    /// texture coordinates), opaque (it writes depth), and round (an impostor is a true sphere:
    /// a squashed one, an eye's pupil, would grow to its widest axis).
    /// </summary>
    internal static bool FitsImpostor(EngineMaterial material, in Matrix4x4 world)
    {
        if (material.MainTexture is not null || material.Transparent)
        {
            return false;
        }

        var scales = SquaredAxisScales(world);
        var widest = MathF.Max(scales.X, MathF.Max(scales.Y, scales.Z));
        var narrowest = MathF.Min(scales.X, MathF.Min(scales.Y, scales.Z));
        return narrowest > 0f && widest <= narrowest * RoundEnough;
    }

    /// <summary>The squared lengths of a transform's x, y and z axes: its scale along each, squared.</summary>
    private static Vector3 SquaredAxisScales(in Matrix4x4 world) => new(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
        new Vector3(world.M31, world.M32, world.M33).LengthSquared());

    /// <summary>
    /// Whether the mesh's bounding sphere under <paramref name="world"/> touches the view; if
    /// so its squared distance from the eye and its radius on screen in pixels.
    /// </summary>
    private bool Visible(GpuMesh mesh, in Matrix4x4 world, out float depth, out float pixels)
    {
        var centre = Vector3.Transform(mesh.BoundsCentre, world);
        var scales = SquaredAxisScales(world);
        var radius = mesh.BoundsRadius * MathF.Sqrt(MathF.Max(scales.X, MathF.Max(scales.Y, scales.Z)));
        depth = Vector3.DistanceSquared(centre, _cameraPosition);
        var along = Vector3.Dot(centre - _cameraPosition, _cameraForward);
        pixels = along > 1e-3f ? radius * _pixelsPerUnit / along : float.MaxValue;
        for (var i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The six planes (normal towards the inside, normalised) of a row-vector view-projection.</summary>
    internal static void ExtractFrustum(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var length = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = length > 0f ? p / length : p;
        }
    }
}
