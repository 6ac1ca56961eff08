using System.Numerics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>The scene-wide values the lit and impostor shaders need each frame.</summary>
internal readonly record struct SceneUniforms(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 AmbientColor,
    Vector3 CameraPosition,
    Vector3 FogColor,
    Vector2 FogRange);
