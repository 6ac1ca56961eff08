using System.Numerics;
using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Where a shader that lights with the shared shading function keeps the scene's uniforms, and
/// setting them for a frame: the lit and the impostor shader take the same ones.
/// </summary>
internal readonly struct SceneUniformLocations
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public SceneUniformLocations(Shader shader)
    {
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
    }

    /// <summary>Sets the frame's values on the current program (the shader must be enabled).</summary>
    public unsafe void Set(in SceneUniforms scene)
    {
        SetVec3(_lightDirection, scene.LightDirection);
        SetVec3(_lightColor, scene.LightColor);
        SetVec3(_ambientColor, scene.AmbientColor);
        SetVec3(_cameraPosition, scene.CameraPosition);
        SetVec3(_fogColor, scene.FogColor);
        var fog = scene.FogRange;
        Rlgl.SetUniform(_fogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static unsafe void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
}
