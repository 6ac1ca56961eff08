using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;
using EngineMesh = SnakeMosaic.Engine.Rendering.Mesh;
using EngineTexture = SnakeMosaic.Engine.Rendering.Texture;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Draws a scene into the window: the active camera's view of every mesh, picture and world
/// label inside the letterboxed 9:16 view, then the screen canvases on top. Equal meshes are
/// drawn instanced, one draw call per mesh, texture and pass, with each object's transform,
/// colour and texture placement as instance data. A steady frame allocates nothing.
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    // How far ahead the gather asks for renderers, and for their transforms (read from the renderer, so nearer).
    private const int RendererAhead = 12;
    private const int TransformAhead = 6;

    // Squared axis scales this close count as round (2 % apart in length).
    private const float RoundEnough = 1.0404f;

    private static readonly Raylib_cs.Color BarColor = new(16, 18, 28, 255);

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly LitShader _lit;
    private readonly ImpostorShader _impostor;
    private readonly TextShader _textShader;
    private readonly VertexColorShader _plainFill;
    private readonly SdfFont _font;
    private readonly TextRenderer _text;
    private readonly TextureCache _textures;
    private Scene? _preloaded;
    private readonly UiPainter _ui;
    private readonly InstanceBuffer _instances = new();
    private readonly MultisampleTarget _multisample = new();
    private readonly List<WorldText> _labels = [];
    private InstanceData[] _staging = new InstanceData[1024];
    private DrawItem[] _items = new DrawItem[1024];
    private DrawOrder[] _opaque = new DrawOrder[1024];
    private DrawOrder[] _transparent = new DrawOrder[256];
    private int _stagingCount;
    private int _itemCount;
    private int _opaqueCount;
    private int _transparentCount;
    private readonly Vector4[] _frustum = new Vector4[6];
    private Matrix4x4 _viewProjection;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private Vector3 _cameraForward;
    private Matrix4x4 _cameraTurn;
    private (Vector3 Right, Vector3 Up) _uprightAxes;
    private (Vector3 Right, Vector3 Up) _cameraAxes;
    private float _pixelsPerUnit;
    private Vector2 _fogRange;
    private string? _capturePath;
    private long _labelTicks;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;
    private bool _warm;
    private bool _drawnOnce;
    private EngineMesh? _lastMesh;
    private GpuMesh? _lastGpu;

    /// <param name="fontPath">The game's font.</param>
    /// <param name="fallbackFontPath">The font of the right-to-left scripts, if any.</param>
    /// <param name="atlasCacheFolder">Where the font atlas is kept between starts; null to build it at every start.</param>
    public RaylibRenderer(string fontPath, string? fallbackFontPath = null, string? atlasCacheFolder = null)
        : this(FontAtlasPreload.Here(fontPath, fallbackFontPath, atlasCacheFolder))
    {
    }

    /// <param name="fonts">The font atlas, perhaps being read while the window opened.</param>
    public RaylibRenderer(FontAtlasPreload fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _lit = new LitShader();
        _impostor = new ImpostorShader();
        _textShader = new TextShader();
        _plainFill = new VertexColorShader();
        _font = SdfFont.From(fonts.Take());
        Log.Info($"Font atlas of {fonts.FontPath} ready in {fonts.Elapsed.TotalMilliseconds:F0} ms.");
        _text = new TextRenderer(_font, _textShader);
        _textures = new TextureCache();
        _ui = new UiPainter(_text, _textures);

        // Boxes take their colour from the atlas's solid block, so they batch with the glyphs.
        Raylib.SetShapesTexture(_font.Atlas, SdfFont.Solid);
    }

    /// <summary>Where the view sits in the window this frame; the host sets it before each frame.</summary>
    public Letterbox View { get; set; }

    /// <summary>Whether small round objects are drawn from their plainer meshes (off only to measure).</summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>Multisampling samples per pixel; 0 draws straight into the window.</summary>
    public int Multisampling
    {
        get => _multisample.Samples;
        set
        {
            // Another target is another pixel format: the shaders' compiled versions do not carry over.
            _warm &= value == _multisample.Samples;
            _multisample.Samples = value;
        }
    }

    /// <summary>
    /// When set, the 3D pass lists its draw calls in <see cref="Batches"/> and the labels and
    /// canvases note their raylib calls in <see cref="Recording"/> (the frame benchmark redraws
    /// them bare).
    /// </summary>
    internal bool RecordBatches
    {
        get => Recording is not null;
        set => Recording = _ui.Recording = _text.Recording = value ? Recording ?? new DrawRecording() : null;
    }

    /// <summary>The last frame's label and canvas calls, when recorded; label runs appear in <see cref="Batches"/> without a mesh.</summary>
    internal DrawRecording? Recording { get; private set; }

    /// <summary>Where the canvases' calls start in <see cref="Recording"/>, and how many there are.</summary>
    internal (int First, int Count) CanvasCalls { get; private set; }

    /// <summary>When set, each frame times the renderer's own stages into <see cref="Stages"/> (for the frame benchmark).</summary>
    internal bool MeasureStages { get; set; }

    /// <summary>The frame figures that hear where the drawn frame starts being shown, if any.</summary>
    public FrameStatistics? Statistics { get; set; }

    /// <summary>The last frame's stage times, when measured.</summary>
    internal RenderStageTimes Stages { get; private set; }

    /// <summary>The last frame's instanced draw calls, when recorded.</summary>
    internal List<DrawnBatch> Batches { get; } = [];

    /// <summary>The last frame's instance data, in draw order.</summary>
    internal InstanceBuffer Instances => _instances;

    internal Matrix4x4 ViewProjection => _viewProjection;

    internal SceneUniforms Uniforms { get; private set; }

    /// <summary>Draw calls of the last frame's 3D pass (for the benchmark and diagnostics).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects drawn in the last frame, after culling.</summary>
    public int ObjectsDrawn { get; private set; }

    /// <summary>
    /// Uploads every texture a new scene holds, shown or not, while its first frame is loading
    /// anyway: a panel opened for the first time used to upload its pictures and make their
    /// mipmaps in the frame it appeared (over 100 ms for the shop under the software renderer).
    /// </summary>
    private void Preload(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            PreloadBelow(roots[i].Transform);
        }
    }

    private void PreloadBelow(SnakeMosaic.Engine.SceneGraph.Transform transform)
    {
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage { Picture: { } picture }:
                    _textures.Get(picture, out _, onScreen: true);
                    break;
                case UIButton { Picture: { } picture }:
                    _textures.Get(picture, out _, onScreen: true);
                    break;
                case PictureRenderer { Picture: { } picture }:
                    _textures.Get(picture, out _);
                    break;
                case MeshRenderer { SharedMaterial.MainTexture: { } texture }:
                    _textures.Get(texture, out _);
                    break;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            PreloadBelow(transform.GetChild(i));
        }
    }

    /// <summary>
    /// Uploads pictures the scene does not hold yet but will show mid-play, drawn on the canvas
    /// (<paramref name="onScreen"/>) or in the 3D view, so their first frame uploads nothing.
    /// </summary>
    public void Prepare(IEnumerable<EngineTexture> pictures, bool onScreen)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        foreach (var picture in pictures)
        {
            _textures.Get(picture, out _, onScreen);
        }
    }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    /// <summary>True when the last capture was written.</summary>
    public bool? LastCaptureSucceeded { get; private set; }

    public void Render(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Stages = default;
        Recording?.Clear();
        CanvasCalls = default;
        if (!ReferenceEquals(scene, _preloaded))
        {
            _preloaded = scene;
            Preload(scene);
        }

        Raylib.BeginDrawing();
        _multisample.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // The first frame (the loading screen) shows without waiting for the shaders the rest
        // of the game needs: they are readied in the second.
        if (!_warm && _drawnOnce)
        {
            _warm = true;
            WarmUp();
        }

        Raylib.ClearBackground(BarColor);
        var view = View;
        LetterboxFill.Draw(view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), scene.Lighting, _plainFill.Shader);
        if (!view.IsEmpty)
        {
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            Raylib.ClearBackground(ToRaylib(scene.Lighting.BackgroundColor));
            Raylib.EndScissorMode();

            var camera = scene.ActiveCamera;
            if (camera is not null)
            {
                Draw3D(scene, camera, view);
            }

            var uiStart = MeasureStages ? Stopwatch.GetTimestamp() : 0L;
            var firstCall = Recording?.Count ?? 0;
            _ui.Paint(scene, view);
            CanvasCalls = (firstCall, (Recording?.Count ?? 0) - firstCall);
            if (MeasureStages)
            {
                Stages = Stages with { Ui = Stopwatch.GetTimestamp() - uiStart };
            }
        }

        var presentStart = MeasureStages ? Stopwatch.GetTimestamp() : 0L;
        Statistics?.BeginPresent();
        Rlgl.DrawRenderBatchActive();
        _multisample.End();
        if (_capturePath is { } path)
        {
            _capturePath = null;
            LastCaptureSucceeded = Capture(path);
        }

        Raylib.EndDrawing();
        _drawnOnce = true;
        _textures.EndFrame();
        if (MeasureStages)
        {
            Stages = Stages with { Present = Stopwatch.GetTimestamp() - presentStart };
        }
    }

    /// <summary>The GPU copy of a mesh, built on first use.</summary>
    public GpuMesh MeshFor(EngineMesh mesh)
    {
        // Objects drawn one after another mostly share a mesh: skip the lookup for a repeat.
        if (ReferenceEquals(mesh, _lastMesh))
        {
            return _lastGpu!;
        }

        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = WithPlainerVersions(mesh);
            _meshes[mesh] = gpu;
        }

        _lastMesh = mesh;
        _lastGpu = gpu;
        return gpu;
    }

    private static GpuMesh WithPlainerVersions(EngineMesh mesh)
    {
        var lods = MeshBuilder.BuildLods(mesh);
        GpuMesh? plainer = null;
        for (var i = lods.Count - 1; i >= 0; i--)
        {
            plainer = new GpuMesh(lods[i].Data)
            {
                Lod = plainer,
                LodBelowPixels = i + 1 < lods.Count ? lods[i + 1].BelowPixels : 0f,
            };
        }

        return new GpuMesh(MeshBuilder.Build(mesh))
        {
            Lod = plainer,
            LodBelowPixels = lods.Count > 0 ? lods[0].BelowPixels : 0f,
            Impostor = mesh.Kind == MeshKind.Sphere ? new GpuMesh(MeshBuilder.Quad()) { DrawsImpostors = true } : null,
        };
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            mesh.Dispose();
        }

        _meshes.Clear();
        _lastMesh = null;
        _lastGpu = null;
        _instances.Dispose();
        _multisample.Dispose();
        _textures.Dispose();

        // raylib's own white pixel again, before the atlas goes.
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0f, 0f, 1f, 1f));
        _font.Dispose();
        _textShader.Dispose();
        _plainFill.Dispose();
        _lit.Dispose();
        _impostor.Dispose();
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, (byte)255);
}
