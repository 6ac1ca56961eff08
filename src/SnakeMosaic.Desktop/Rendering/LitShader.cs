using System.Numerics;
using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The lit, instanced surface shader: one directional light plus ambient, a soft specular
/// highlight scaled by glossiness, the main texture with per-instance scale and offset,
/// linear fog towards the sky colour, and an unlit switch. All per-object values arrive as
/// instance attributes, so objects of any colour share one draw call. Surfaces without a
/// texture (most of the scene) draw with a second program that skips the texture read: the
/// software renderer spends a tenth of a frame's shading on sampling a white pixel.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// These numbers repeat the layout locations written in the GLSL, and nothing checks that they
    /// agree.
    /// </summary>
    public const uint PositionAttribute = 0;
    public const uint NormalAttribute = 1;
    public const uint TexCoordAttribute = 2;
    public const uint FirstInstanceAttribute = 3;
    /// <summary>
    /// Six vec4 attributes at locations 3 to 8, one for each Vector4 of InstanceData: 6 × 16 bytes
    /// = 96, its SizeInBytes. ImpostorShader reads the same locations, so a new attribute or a
    /// changed order affects both shaders.
    /// </summary>
    public const int InstanceAttributeCount = 6;

    private const string VertexSource =
        """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec2 inTexCoord;
        layout(location = 3) in vec4 inRow0;
        layout(location = 4) in vec4 inRow1;
        layout(location = 5) in vec4 inRow2;
        layout(location = 6) in vec4 inColor;
        layout(location = 7) in vec4 inTexScaleOffset;
        layout(location = 8) in vec4 inSurface;

        uniform mat4 viewProjection;

        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 texCoord;
        flat out vec4 color;
        flat out vec2 surface;

        void main()
        {
            vec4 p = vec4(inPosition, 1.0);
            vec3 world = vec3(dot(inRow0, p), dot(inRow1, p), dot(inRow2, p));
            mat3 linear = mat3(inRow0.x, inRow1.x, inRow2.x,
                               inRow0.y, inRow1.y, inRow2.y,
                               inRow0.z, inRow1.z, inRow2.z);
            // Inverse-transpose of rotation × scale without an inverse: divide by the squared scales.
            vec3 scale2 = vec3(dot(linear[0], linear[0]), dot(linear[1], linear[1]), dot(linear[2], linear[2]));
            worldNormal = linear * (inNormal / max(scale2, vec3(1e-12)));
            worldPosition = world;
            texCoord = inTexCoord * inTexScaleOffset.xy + inTexScaleOffset.zw;
            color = inColor;
            surface = inSurface.xy;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The light, fog and highlight shoulder every lit surface shares (the impostor spheres
    /// too, so a far part looks the same whichever way it is drawn).
    /// </summary>
    internal const string ShadingSource =
        """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        vec4 shade(vec4 base, vec3 n, vec3 worldPosition, vec2 surface)
        {
            vec3 rgb = base.rgb;
            if (surface.y < 0.5)
            {
                vec3 toLight = -lightDirection;
                float diffuse = max(dot(n, toLight), 0.0);
                vec3 toEye = normalize(cameraPosition - worldPosition);
                vec3 halfway = normalize(toLight + toEye);
                float gloss = clamp(surface.x, 0.0, 1.0);
                float specular = gloss * pow(max(dot(n, halfway), 0.0), 8.0 + 88.0 * gloss);
                // A little light from below keeps shaded sides from going flat.
                float bounce = 0.15 * max(-n.y, 0.0);
                rgb = base.rgb * (ambientColor + lightColor * diffuse + bounce * ambientColor) + lightColor * specular * 0.5;
            }

            if (fogRange.y > fogRange.x)
            {
                float d = length(cameraPosition - worldPosition);
                float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }

            // A soft shoulder instead of a hard clip keeps brightly lit whites from flattening.
            vec3 over = max(rgb - 0.8, 0.0);
            rgb = min(rgb, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            return vec4(rgb, base.a);
        }
        """;

    // Colour and surface are the instance's own: flat, so nothing interpolates what never varies.
    private const string FragmentSource =
        $$"""
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 texCoord;
        flat in vec4 color;
        flat in vec2 surface;

        uniform sampler2D mainTexture;

        out vec4 finalColor;

        {{ShadingSource}}

        void main()
        {
            // Texture rows are stored top first; texture coordinates count from the bottom.
            vec4 base = texture(mainTexture, vec2(texCoord.x, 1.0 - texCoord.y)) * color;
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            finalColor = shade(base, n, worldPosition, surface);
        }
        """;

    // The same light without the texture: the white texture it would read multiplies by one.
    internal static readonly string PlainFragmentSource = FragmentSource.Replace(
        "texture(mainTexture, vec2(texCoord.x, 1.0 - texCoord.y)) * color", "color", StringComparison.Ordinal);

    private readonly Program _textured;
    private readonly Program _plain;
    private uint _current;

    public LitShader()
    {
        _textured = new Program(VertexSource, FragmentSource);
        _plain = new Program(VertexSource, PlainFragmentSource);
    }

    /// <summary>The textured program's id.</summary>
    public uint Id => _textured.Shader.Id;

    /// <summary>The program for surfaces without a texture.</summary>
    public uint PlainId => _plain.Shader.Id;

    /// <summary>
    /// Sets the frame's uniforms on both programs (a program keeps its uniforms) and makes the
    /// textured one current.
    /// </summary>
    public void Begin(in Matrix4x4 viewProjection, in SceneUniforms scene)
    {
        _plain.Set(viewProjection, scene);
        _textured.Set(viewProjection, scene);
        _current = _textured.Shader.Id;
    }

    /// <summary>Makes current the program for a batch with a texture or without one; call after <see cref="Begin"/>.</summary>
    public void Use(bool textured)
    {
        var id = textured ? _textured.Shader.Id : _plain.Shader.Id;
        if (id != _current)
        {
            Rlgl.EnableShader(id);
            _current = id;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_textured.Shader);
        Raylib.UnloadShader(_plain.Shader);
    }

    private readonly struct Program
    {
        private readonly int _viewProjection;
        private readonly int _texture;
        private readonly SceneUniformLocations _scene;

        public Program(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("The lit shader did not compile; see the raylib lines in the log.");
            }

            _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
            _texture = Raylib.GetShaderLocation(Shader, "mainTexture");
            _scene = new SceneUniformLocations(Shader);
        }

        public Shader Shader { get; }

        public unsafe void Set(in Matrix4x4 viewProjection, in SceneUniforms scene)
        {
            Rlgl.EnableShader(Shader.Id);

            // Uniform matrices go to GL column-major: the transpose of the row-vector matrix.
            Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
            if (_texture >= 0)
            {
                var sampler = 0;
                Rlgl.SetUniform(_texture, &sampler, (int)ShaderUniformDataType.Int, 1);
            }

            _scene.Set(scene);
        }
    }
}
