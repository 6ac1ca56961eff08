using System.Numerics;
using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Draws small plain spheres as one camera-facing square each: every pixel of the square
/// casts its eye ray at the sphere, drops out where it misses, and shades and writes the depth
/// of the point it hits with the lit shader's own light. On a software renderer a far body
/// part as two triangles instead of a few dozen is most of the 3D pass saved, and the sphere
/// comes out perfectly round. Takes the same instance data as <see cref="LitShader"/>.
/// </summary>
internal sealed class ImpostorShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 3) in vec4 inRow0;
        layout(location = 4) in vec4 inRow1;
        layout(location = 5) in vec4 inRow2;
        layout(location = 6) in vec4 inColor;
        layout(location = 8) in vec4 inSurface;

        uniform mat4 viewProjection;
        uniform vec3 cameraPosition;

        out vec3 worldPosition;
        flat out vec3 centre;
        flat out float radius;
        flat out vec4 color;
        flat out vec2 surface;

        void main()
        {
            vec3 c = vec3(inRow0.w, inRow1.w, inRow2.w);
            vec3 ax = vec3(inRow0.x, inRow1.x, inRow2.x);
            vec3 ay = vec3(inRow0.y, inRow1.y, inRow2.y);
            vec3 az = vec3(inRow0.z, inRow1.z, inRow2.z);
            // The sphere mesh has a diameter of 1.
            float r = 0.5 * sqrt(max(dot(ax, ax), max(dot(ay, ay), dot(az, az))));

            // A square through the centre, square to the eye ray, wide enough for the outline
            // the eye sees (a little wider than the radius, more so the nearer the sphere).
            vec3 toEye = cameraPosition - c;
            float d = max(length(toEye), r * 1.01);
            vec3 w = toEye / d;
            vec3 side = normalize(cross(abs(w.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0), w));
            vec3 up = cross(w, side);
            float extent = 1.02 * r * d / sqrt(d * d - r * r);
            vec3 world = c + (side * inPosition.x + up * inPosition.y) * (2.0 * extent);

            worldPosition = world;
            centre = c;
            radius = r;
            color = inColor;
            surface = inSurface.xy;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string FragmentSource =
        $$"""
        #version 330
        in vec3 worldPosition;
        flat in vec3 centre;
        flat in float radius;
        flat in vec4 color;
        flat in vec2 surface;

        uniform mat4 viewProjection;

        out vec4 finalColor;

        {{LitShader.ShadingSource}}

        void main()
        {
            vec3 dir = normalize(worldPosition - cameraPosition);
            vec3 oc = cameraPosition - centre;
            float b = dot(oc, dir);
            float h = b * b - (dot(oc, oc) - radius * radius);
            if (h < 0.0) discard;
            vec3 p = cameraPosition + dir * (-b - sqrt(h));
            vec4 clip = viewProjection * vec4(p, 1.0);
            gl_FragDepth = clamp(0.5 * (clip.z / clip.w) + 0.5, 0.0, 1.0);
            finalColor = shade(color, (p - centre) / radius, p, surface);
        }
        """;

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly SceneUniformLocations _scene;

    public ImpostorShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The impostor shader did not compile; see the raylib lines in the log.");
        }

        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        _scene = new SceneUniformLocations(_shader);
    }

    public uint Id => _shader.Id;

    /// <summary>Makes this the current program and sets the frame's uniforms.</summary>
    public void Begin(in Matrix4x4 viewProjection, in SceneUniforms scene)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
        _scene.Set(scene);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
