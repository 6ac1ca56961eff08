using System.Numerics;
using Raylib_cs;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Draws distance-field glyphs through raylib's batch: the fill in the vertex colour, an
/// optional outline around it, both antialiased by the field's rate of change on screen.
/// </summary>
internal sealed unsafe class TextShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineWidth;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d) * 0.75, 1.0 / 255.0);
            float fillA = smoothstep(0.5 - w, 0.5 + w, d) * fragColor.a;
            float edge = 0.5 - outlineWidth;
            float lineA = outlineWidth > 0.0 ? smoothstep(edge - w, edge + w, d) * outlineColor.a * fragColor.a : 0.0;
            float a = fillA + lineA * (1.0 - fillA);
            if (a <= 0.0) discard;
            vec3 rgb = (fragColor.rgb * fillA + outlineColor.rgb * lineA * (1.0 - fillA)) / a;
            finalColor = vec4(rgb, a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _outlineColorLocation;
    private readonly int _outlineWidthLocation;
    private Vector4 _outlineColor;
    private float _outlineWidth;
    private bool _outlineSet;

    public TextShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The text shader did not compile; see the raylib lines in the log.");
        }

        _outlineColorLocation = Raylib.GetShaderLocation(_shader, "outlineColor");
        _outlineWidthLocation = Raylib.GetShaderLocation(_shader, "outlineWidth");
    }

    public Shader Shader => _shader;

    /// <summary>
    /// Sets the outline for the glyphs that follow. A change flushes what raylib has batched so
    /// far, which was drawn with the previous outline; the same outline again costs nothing, so
    /// runs of labels and screen texts share one draw.
    /// </summary>
    public void SetOutline(EngineColor color, float width)
    {
        var w = Math.Clamp(width, 0f, 0.45f);

        // Without a width the colour draws nothing, so it need not break a run.
        var c = w > 0f ? new Vector4(color.R, color.G, color.B, color.A) : Vector4.Zero;
        if (_outlineSet && c == _outlineColor && w == _outlineWidth)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shader, _outlineColorLocation, c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineWidthLocation, w, ShaderUniformDataType.Float);
        _outlineColor = c;
        _outlineWidth = w;
        _outlineSet = true;
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
