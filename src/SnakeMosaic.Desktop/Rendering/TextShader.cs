using System.Numerics;
using Raylib_cs;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The shader of the screen canvases and the world labels. Pictures and shapes come out as
/// raylib's own shader draws them (texture times vertex colour); distance-field glyphs get
/// their fill in the vertex colour and an optional outline, both antialiased by the field's
/// rate of change on screen. A glyph says which outline it wears through its normal, which is
/// (style, 1, 0) made unit length (raylib keeps only a normal's direction); raylib gives shapes
/// and pictures (0, 0, 1). So texts with different outlines, boxes and pictures all go into one
/// raylib batch: under the software renderer every shader switch or uniform change between
/// them cost a flush of 20 to 30 µs.
/// </summary>
internal sealed unsafe class TextShader : IDisposable
{
    private const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string FragmentSource =
        $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 outlineColors[{{OutlineStyles.Count}}];
        uniform float outlineWidths[{{OutlineStyles.Count}}];
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            float d = texel.r;
            float w = max(fwidth(d) * 0.75, 1.0 / 255.0);
            if (fragNormal.y < 0.05 || abs(fragNormal.z) > 0.5)
            {
                finalColor = texel * fragColor;
                return;
            }

            int s = clamp(int(round(fragNormal.x / fragNormal.y)) - 1, 0, {{OutlineStyles.Count - 1}});
            vec4 outlineColor = outlineColors[s];
            float outlineWidth = outlineWidths[s];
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
    private readonly int _colorsLocation;
    private readonly int _widthsLocation;
    private readonly OutlineStyles _styles = new();

    public TextShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The text shader did not compile; see the raylib lines in the log.");
        }

        _colorsLocation = Raylib.GetShaderLocation(_shader, "outlineColors");
        _widthsLocation = Raylib.GetShaderLocation(_shader, "outlineWidths");
        Upload();
    }

    public Shader Shader => _shader;

    /// <summary>The style number of glyphs with this outline (see <see cref="OutlineStyles"/>).</summary>
    public int Style(EngineColor color, float width)
    {
        var style = _styles.Take(color, width, out var changed, out var restarted);
        if (restarted)
        {
            // The shader still holds the old table: draw what was batched with it first.
            Rlgl.DrawRenderBatchActive();
        }

        if (changed)
        {
            // Glyphs waiting in the batch use other slots, so filling this one leaves them as they are.
            Upload();
        }

        return style;
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private void Upload()
    {
        fixed (Vector4* colors = _styles.Colors)
        fixed (float* widths = _styles.Widths)
        {
            Raylib.SetShaderValueV(_shader, _colorsLocation, colors, ShaderUniformDataType.Vec4, OutlineStyles.Count);
            Raylib.SetShaderValueV(_shader, _widthsLocation, widths, ShaderUniformDataType.Float, OutlineStyles.Count);
        }
    }
}
