using System.Numerics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The camera's matrices for OpenGL, in System.Numerics' row-vector convention
/// (clip = world · View · Projection). Our world is left-handed (+z into the screen), OpenGL's
/// eye space is right-handed (−z into the screen), so the view flips z: an object at +x in
/// front of a camera looking along +z lands on the right of the screen. The flip mirrors
/// every triangle, which is why meshes are uploaded with their winding reversed.
/// </summary>
internal static class ViewMath
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * FlipZ;
    }

    /// <summary>An OpenGL perspective (depth −1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static Matrix4x4 ViewProjection(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var near = Math.Max(camera.NearClip, 1e-3f);
        var far = Math.Max(camera.FarClip, near * 2f);
        return View(camera.Transform.Position, camera.Transform.Rotation)
            * Projection(camera.FieldOfView, Camera.Aspect, near, far);
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up, z depth), as the GPU computes them.</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
