using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// raylib's own shapes without their texture read: the colour of the vertices and nothing else.
/// For large plain fills (the full-screen margins, 1.4 million pixels at 1920 × 1080), where the
/// software renderer would sample the shapes texture's white block at every pixel to multiply by one.
/// </summary>
internal sealed class VertexColorShader : IDisposable
{
    private const string FragmentSource =
        """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    public VertexColorShader()
    {
        // raylib's default vertex shader feeds it.
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The vertex-colour shader did not compile; see the raylib lines in the log.");
        }
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
