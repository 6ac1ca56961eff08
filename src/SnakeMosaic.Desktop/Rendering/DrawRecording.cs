/*
 * Stores draw calls as plain values in one list and issues them again on demand. Each recording
 * method appends one entry tagged with its kind, and Replay switches on that tag to make the
 * matching raylib or rlgl calls in the same order. Positions in the list serve as addresses: Count
 * read before and after a stretch of recording gives the range to hand to Replay. Textures and
 * shaders are kept only as handles, so they must still be loaded when a range is played back.
 */
using System.Numerics;
using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The raylib calls one frame's canvases and world labels made, as they were made: boxes,
/// pictures, glyph quads, flushes, scissors and shader changes. The frame benchmark plays them
/// back through the same raylib calls, so its bare loop draws the same screen as the renderer
/// without the renderer's walk of the scene, layout or culling.
/// </summary>
internal sealed class DrawRecording
{
    /// <summary>
    /// Only ever appended to or cleared, so an index stays valid until Clear. Clearing keeps the
    /// list's capacity, which lets later frames record without growing it again.
    /// </summary>
    private readonly List<Call> _calls = [];

    public int Count => _calls.Count;

    public void Clear() => _calls.Clear();

    /// <summary>A copy that later frames' recording leaves alone.</summary>
    public DrawRecording Copy()
    {
        // Entries are structs, so AddRange copies their values and a later Clear or append on this
        // recording cannot reach the copy. The GPU objects behind the handles are still shared.
        var copy = new DrawRecording();
        copy._calls.AddRange(_calls);
        return copy;
    }

    /// <summary>
    /// Roundness travels in Amount, the field that carries the rotation in degrees for turned boxes
    /// and pictures.
    /// </summary>
    public void Rounded(Rectangle rect, float roundness, int segments, Color color) =>
        _calls.Add(new Call { Kind = CallKind.Rounded, Rect = rect, Amount = roundness, Segments = segments, Color = color });

    public void Box(Rectangle rect, Color color) => _calls.Add(new Call { Kind = CallKind.Box, Rect = rect, Color = color });

    public void TurnedBox(Rectangle dest, Vector2 origin, float rotation, Color color) =>
        _calls.Add(new Call { Kind = CallKind.TurnedBox, Rect = dest, Origin = origin, Amount = rotation, Color = color });

    public void Picture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        _calls.Add(new Call { Kind = CallKind.Picture, Texture = texture, Source = source, Rect = dest, Origin = origin, Amount = rotation, Color = tint });

    /// <summary>
    /// The four corners go in drawing order, and uv packs two opposite texture corners: X and Y
    /// belong to a, Z and W to c. With uv (0, 0, 0.5, 1), b gets (0, 1) and d gets (0.5, 0).
    /// </summary>
    public void Glyph(uint texture, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, Color color) =>
        _calls.Add(new Call { Kind = CallKind.Glyph, TextureId = texture, A = a, B = b, C = c, D = d, Uv = uv, Color = color });

    /// <summary>
    /// The normal borrows corner field A. It is sticky state in rlgl, so it applies to the vertices
    /// that follow rather than to one glyph.
    /// </summary>
    public void Normal(Vector3 normal) => _calls.Add(new Call { Kind = CallKind.Normal, A = normal });

    public void Flush() => _calls.Add(new Call { Kind = CallKind.Flush });

    /// <summary>
    /// The integers pass through the float rectangle and are cast back on replay, which is exact
    /// for any magnitude up to 16,777,216.
    /// </summary>
    public void Scissor(int x, int y, int width, int height) =>
        _calls.Add(new Call { Kind = CallKind.Scissor, Rect = new Rectangle(x, y, width, height) });

    public void EndScissor() => _calls.Add(new Call { Kind = CallKind.EndScissor });

    public void BeginShader(Shader shader) => _calls.Add(new Call { Kind = CallKind.BeginShader, Shader = shader });

    public void EndShader() => _calls.Add(new Call { Kind = CallKind.EndShader });

    /// <summary>A run of world labels drawn in the view's projection.</summary>
    public void BeginLabels(Matrix4x4 viewProjection, Shader shader) =>
        _calls.Add(new Call { Kind = CallKind.BeginLabels, Matrix = viewProjection, Shader = shader });

    public void EndLabels() => _calls.Add(new Call { Kind = CallKind.EndLabels });

    /// <summary>Makes calls <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> again.</summary>
    public void Replay(int first, int count)
    {
        // These hold the matrices between BeginLabels and EndLabels and live only for one Replay.
        // A range must therefore contain both ends of a label run; an EndLabels without its start
        // would install all-zero matrices.
        Matrix4x4 projection = default, modelView = default;
        for (var i = first; i < first + count; i++)
        {
            // A count of zero or less replays nothing, while a range running past Count throws
            // here after the earlier calls have already been made.
            var call = _calls[i];
            switch (call.Kind)
            {
                case CallKind.Rounded:
                    Raylib.DrawRectangleRounded(call.Rect, call.Amount, call.Segments, call.Color);
                    break;
                case CallKind.Box:
                    Raylib.DrawRectangleRec(call.Rect, call.Color);
                    break;
                case CallKind.TurnedBox:
                    Raylib.DrawRectanglePro(call.Rect, call.Origin, call.Amount, call.Color);
                    break;
                case CallKind.Picture:
                    Raylib.DrawTexturePro(call.Texture, call.Source, call.Rect, call.Origin, call.Amount, call.Color);
                    break;
                case CallKind.Glyph:
                    // Makes room for all four vertices before the quad begins, flushing the batch
                    // if it is full, so a quad is not split across two batches.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(call.TextureId);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(call.Color.R, call.Color.G, call.Color.B, call.Color.A);
                    Vertex(call.A, call.Uv.X, call.Uv.Y);
                    Vertex(call.B, call.Uv.X, call.Uv.W);
                    Vertex(call.C, call.Uv.Z, call.Uv.W);
                    Vertex(call.D, call.Uv.Z, call.Uv.Y);
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
                case CallKind.Normal:
                    Rlgl.Normal3f(call.A.X, call.A.Y, call.A.Z);
                    break;
                case CallKind.Flush:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case CallKind.Scissor:
                    Raylib.BeginScissorMode((int)call.Rect.X, (int)call.Rect.Y, (int)call.Rect.Width, (int)call.Rect.Height);
                    break;
                case CallKind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
                case CallKind.BeginShader:
                    Raylib.BeginShaderMode(call.Shader);
                    break;
                case CallKind.EndShader:
                    Raylib.EndShaderMode();
                    break;
                case CallKind.BeginLabels:
                    // The current matrices are saved before being replaced. The recorded matrix
                    // already combines view and projection, so the model-view becomes identity,
                    // and the transpose turns the row-vector layout of System.Numerics into the
                    // column form rlgl expects. Culling goes off so that labels show whichever way
                    // their quads wind.
                    Rlgl.DisableShader();
                    projection = Rlgl.GetMatrixProjection();
                    modelView = Rlgl.GetMatrixModelview();
                    Rlgl.SetMatrixProjection(Matrix4x4.Transpose(call.Matrix));
                    Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                    Rlgl.DisableBackfaceCulling();
                    Raylib.BeginShaderMode(call.Shader);
                    break;
                case CallKind.EndLabels:
                    // Ending the shader comes first because it flushes the queued glyphs, which
                    // still need the labels' matrices. Culling is then switched on regardless of
                    // its state before the run.
                    Raylib.EndShaderMode();
                    Rlgl.SetMatrixProjection(projection);
                    Rlgl.SetMatrixModelView(modelView);
                    Rlgl.EnableBackfaceCulling();
                    break;
            }
        }
    }

    /// <summary>
    /// The texture coordinate has to be set first, since rlgl attaches the current coordinate to a
    /// vertex at the moment the vertex is added.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Each kind needs a recording method and a case in Replay. The switch has no default, so a
    /// kind without a case would be skipped silently.
    /// </summary>
    private enum CallKind
    {
        Rounded,
        Box,
        TurnedBox,
        Picture,
        Glyph,
        Normal,
        Flush,
        Scissor,
        EndScissor,
        BeginShader,
        EndShader,
        BeginLabels,
        EndLabels,
    }

    /// <summary>
    /// One flat struct serves every kind, so recording a call allocates no object of its own.
    /// Fields a kind does not use stay at their defaults, and their meaning depends on Kind.
    /// </summary>
    private struct Call
    {
        public CallKind Kind;
        public Rectangle Rect;
        public Rectangle Source;
        public Vector2 Origin;
        public float Amount;
        public int Segments;
        public Color Color;
        public Texture2D Texture;
        public uint TextureId;
        public Vector3 A;
        public Vector3 B;
        public Vector3 C;
        public Vector3 D;
        public Vector4 Uv;
        public Matrix4x4 Matrix;
        public Shader Shader;
    }
}
