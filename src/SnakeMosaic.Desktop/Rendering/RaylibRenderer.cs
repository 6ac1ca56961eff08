using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using EngineCamera = SnakeMosaic.Engine.Rendering.Camera;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;
using EngineMaterial = SnakeMosaic.Engine.Rendering.Material;
using EngineMesh = SnakeMosaic.Engine.Rendering.Mesh;
using EngineTexture = SnakeMosaic.Engine.Rendering.Texture;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Draws a scene into the window: the active camera's view of every mesh, picture and world
/// label inside the letterboxed 9:16 view, then the screen canvases on top. Equal meshes are
/// drawn instanced, one draw call per mesh, texture and pass, with each object's transform,
/// colour and texture placement as instance data. A steady frame allocates nothing.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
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
    private string? _capturePath;
    private long _labelTicks;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;
    private bool _warm;
    private EngineMesh? _lastMesh;
    private GpuMesh? _lastGpu;

    public RaylibRenderer(string fontPath, string? fallbackFontPath = null)
    {
        _lit = new LitShader();
        _impostor = new ImpostorShader();
        _textShader = new TextShader();
        var started = Stopwatch.GetTimestamp();
        _font = SdfFont.Load(fontPath, fallbackFontPath);
        Log.Info($"Font atlas of {fontPath} built in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms.");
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
        if (!_warm)
        {
            _warm = true;
            WarmUp();
        }

        Raylib.ClearBackground(BarColor);
        var view = View;
        LetterboxFill.Draw(view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), scene.Lighting);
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
        Rlgl.DrawRenderBatchActive();
        _multisample.End();
        if (_capturePath is { } path)
        {
            _capturePath = null;
            LastCaptureSucceeded = Capture(path);
        }

        Raylib.EndDrawing();
        _textures.EndFrame();
        if (MeasureStages)
        {
            Stages = Stages with { Present = Stopwatch.GetTimestamp() - presentStart };
        }
    }

    /// <summary>
    /// Draws a few pixels with each texture filtering and wrapping the game uses, in each
    /// pass's state, before the first frame clears them away. The software renderer compiles a
    /// version of a shader for every such combination the first time it meets one (25 to 60 ms
    /// each) and compiles its own copy pass before the first mipmaps (70 to 90 ms): met in
    /// play, a panel's first picture or a new skin's texture was a dropped frame. Here it is
    /// part of the load.
    /// </summary>
    private void WarmUp()
    {
        var started = Stopwatch.GetTimestamp();
        Span<uint> flat = stackalloc uint[4];
        Span<uint> deep = stackalloc uint[4];
        var pixels = stackalloc byte[4 * 4 * 4];
        new Span<byte>(pixels, 4 * 4 * 4).Fill(byte.MaxValue);
        for (var i = 0; i < 4; i++)
        {
            var repeat = i % 2 == 1 ? TextureWrap.Repeat : TextureWrap.Clamp;

            // Canvas pictures: no mipmaps, point or bilinear. 3D textures: point, or trilinear over mipmaps.
            flat[i] = Rlgl.LoadTexture(pixels, 4, 4, PixelFormat.UncompressedR8G8B8A8, 1);
            var texture = new Texture2D { Id = flat[i], Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, i < 2 ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, repeat);
            deep[i] = Rlgl.LoadTexture(pixels, 4, 4, PixelFormat.UncompressedR8G8B8A8, 1);
            texture.Id = deep[i];
            if (i >= 2)
            {
                var levels = 1;
                Rlgl.GenTextureMipmaps(texture.Id, 4, 4, PixelFormat.UncompressedR8G8B8A8, &levels);
                texture.Mipmaps = levels;
            }

            Raylib.SetTextureFilter(texture, i < 2 ? TextureFilter.Point : TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, repeat);
        }

        // Canvases, then world labels (the same shader, under the 3D pass's depth test).
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_textShader.Shader);
        for (var i = 0; i < 4; i++)
        {
            Raylib.DrawTexturePro(new Texture2D { Id = flat[i], Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0f, 0f, 4f, 4f), new Rectangle(0f, 0f, 2f, 2f), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.DrawTexturePro(_font.Atlas, new Rectangle(0f, 0f, 4f, 4f), new Rectangle(0f, 0f, 2f, 2f), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();

        // The lit shader, opaque and blended.
        _instances.Clear();
        ref var data = ref _instances.Add();
        data.SetModel(Matrix4x4.CreateScale(0.01f));
        data.Color = Vector4.One;
        data.TextureScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        _instances.Upload();
        var quad = MeshFor(EngineMesh.Quad);
        Rlgl.DisableBackfaceCulling();
        _lit.Begin(Matrix4x4.Identity, default);
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 0)
            {
                Rlgl.EnableDepthMask();
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
            }

            for (var i = 0; i < 4; i++)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(deep[i]);
                quad.DrawInstanced(_instances, 0, 1);
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_textures.White.Id);
            quad.DrawInstanced(_instances, 0, 1);
        }

        // The impostor spheres, opaque only.
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        _impostor.Begin(Matrix4x4.Identity, default);
        MeshFor(EngineMesh.Sphere).Impostor!.DrawInstanced(_instances, 0, 1);

        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _instances.Clear();
        for (var i = 0; i < 4; i++)
        {
            Rlgl.UnloadTexture(flat[i]);
            Rlgl.UnloadTexture(deep[i]);
        }

        Log.Info($"Shaders readied for every texture filtering in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms.");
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

    /// <summary>
    /// Whether a sphere may be drawn as an impostor: plain colour (the square carries no
    /// texture coordinates), opaque (it writes depth), and round (an impostor is a true sphere:
    /// a squashed one, an eye's pupil, would grow to its widest axis).
    /// </summary>
    internal static bool FitsImpostor(EngineMaterial material, in Matrix4x4 world)
    {
        if (material.MainTexture is not null || material.Transparent)
        {
            return false;
        }

        var scales = SquaredAxisScales(world);
        var widest = MathF.Max(scales.X, MathF.Max(scales.Y, scales.Z));
        var narrowest = MathF.Min(scales.X, MathF.Min(scales.Y, scales.Z));
        return narrowest > 0f && widest <= narrowest * RoundEnough;
    }

    /// <summary>The squared lengths of a transform's x, y and z axes: its scale along each, squared.</summary>
    private static Vector3 SquaredAxisScales(in Matrix4x4 world) => new(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
        new Vector3(world.M31, world.M32, world.M33).LengthSquared());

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
        _lit.Dispose();
        _impostor.Dispose();
    }

    private void Draw3D(Scene scene, EngineCamera camera, Letterbox view)
    {
        _cameraPosition = camera.Transform.Position;
        _cameraRotation = camera.Transform.Rotation;
        _viewProjection = ViewMath.ViewProjection(camera);
        _cameraForward = Vector3.Transform(Vector3.UnitZ, _cameraRotation);

        // Every camera-facing picture and label of the frame turns the same way.
        _cameraTurn = Matrix4x4.CreateFromQuaternion(_cameraRotation);
        _uprightAxes = BillboardAxes(_cameraRotation);
        _cameraAxes = (Vector3.Transform(Vector3.UnitX, _cameraRotation), Vector3.Transform(Vector3.UnitY, _cameraRotation));

        // Pixels covered by one world unit at a distance of one unit along the view.
        _pixelsPerUnit = view.Height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        ExtractFrustum(_viewProjection, _frustum);

        var started = MeasureStages ? Stopwatch.GetTimestamp() : 0L;
        Gather(scene);
        var gathered = MeasureStages ? Stopwatch.GetTimestamp() : 0L;
        _opaque.AsSpan(0, _opaqueCount).Sort();
        _transparent.AsSpan(0, _transparentCount).Sort();

        // Instance data in draw order, so each batch is one contiguous run of the buffer.
        _instances.Clear();
        for (var i = 0; i < _opaqueCount; i++)
        {
            ref var item = ref _items[_opaque[i].Item];
            _instances.Add() = _staging[item.Instance];
            item.Instance = _instances.Count - 1;
        }

        for (var i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _items[_transparent[i].Item];
            if (item.Text < 0)
            {
                _instances.Add() = _staging[item.Instance];
                item.Instance = _instances.Count - 1;
            }
        }

        var ordered = MeasureStages ? Stopwatch.GetTimestamp() : 0L;
        _labelTicks = 0;
        _instances.Upload();
        ObjectsDrawn = _opaqueCount + _transparentCount;
        DrawCalls = 0;

        Rlgl.DrawRenderBatchActive();
        var fbHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport(view.X, fbHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();

        var lighting = scene.Lighting;
        var uniforms = new SceneUniforms(
            Vector3.Normalize(lighting.Direction.LengthSquared() > 0f ? lighting.Direction : -Vector3.UnitY),
            ToVector(lighting.LightColor),
            ToVector(lighting.AmbientColor),
            _cameraPosition,
            ToVector(lighting.BackgroundColor),
            lighting.FogEnd > lighting.FogStart ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero);

        Uniforms = uniforms;
        Batches.Clear();
        _lit.Begin(_viewProjection, uniforms);
        DrawRuns(_opaque, _opaqueCount);

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawRuns(_transparent, _transparentCount, uniforms);

        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), fbHeight);
        if (MeasureStages)
        {
            Stages = new RenderStageTimes(gathered - started, ordered - gathered, Stopwatch.GetTimestamp() - ordered, _labelTicks, 0L);
        }
    }

    private void DrawRuns(DrawOrder[] order, int count, SceneUniforms uniforms = default)
    {
        var i = 0;
        while (i < count)
        {
            ref var first = ref _items[order[i].Item];
            if (first.Text >= 0)
            {
                // Labels next to each other in the order share one text pass.
                var labelStart = MeasureStages ? Stopwatch.GetTimestamp() : 0L;
                var firstCall = Recording?.Count ?? 0;
                BeginLabels();
                while (i < count && _items[order[i].Item].Text is >= 0 and var text)
                {
                    DrawLabel(_labels[text]);
                    i++;
                }

                EndLabels();
                if (Recording is { } recording)
                {
                    Batches.Add(new DrawnBatch(null, 0, firstCall, recording.Count - firstCall, DoubleSided: false, order == _transparent));
                }

                _lit.Begin(_viewProjection, uniforms);
                if (MeasureStages)
                {
                    _labelTicks += Stopwatch.GetTimestamp() - labelStart;
                }

                continue;
            }

            var end = i + 1;
            while (end < count && _items[order[end].Item] is { Text: < 0 } next && next.Key == first.Key)
            {
                end++;
            }

            var impostors = first.Mesh!.DrawsImpostors;
            if (first.DoubleSided || impostors)
            {
                Rlgl.DisableBackfaceCulling();
            }

            if (impostors)
            {
                _impostor.Begin(_viewProjection, Uniforms);
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(first.TextureId);
            first.Mesh.DrawInstanced(_instances, first.Instance, end - i);
            DrawCalls++;
            if (RecordBatches)
            {
                Batches.Add(new DrawnBatch(first.Mesh, first.TextureId, first.Instance, end - i, first.DoubleSided, order == _transparent));
            }

            if (impostors)
            {
                _lit.Begin(_viewProjection, Uniforms);
            }

            if (first.DoubleSided || impostors)
            {
                Rlgl.EnableBackfaceCulling();
            }

            i = end;
        }
    }

    private void Gather(Scene scene)
    {
        _stagingCount = 0;
        _itemCount = 0;
        _opaqueCount = 0;
        _transparentCount = 0;
        _labels.Clear();
        // Only the renderers that draw: the scene keeps them apart from the many switched off.
        var renderers = scene.ActiveRenderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            Prefetch(renderers, i);

            var renderer = renderers[i];
            switch (renderer)
            {
                case MeshRenderer mesh:
                    AddMesh(mesh);
                    break;
                case PictureRenderer picture:
                    AddPicture(picture);
                    break;
                case WorldText label when label.Text.Length > 0 && label.Color.A > 0f:
                    AddLabel(label);
                    break;
            }
        }
    }

    /// <summary>
    /// Asks for the memory of the renderers a few places ahead. The walk is bound by waiting for
    /// renderers and transforms that the rasteriser pushed out of the cache last frame; asked
    /// for early, those waits overlap instead of queueing one after another.
    /// </summary>
    private static void Prefetch(ReadOnlySpan<Renderer> renderers, int i)
    {
        if (!Sse.IsSupported)
        {
            return;
        }

        if (i + RendererAhead < renderers.Length)
        {
            var ahead = Address(renderers[i + RendererAhead]);
            Sse.Prefetch0(ahead);
            Sse.Prefetch0(ahead + 64);
        }

        if (i + TransformAhead < renderers.Length)
        {
            var transform = Address(renderers[i + TransformAhead].Transform);
            Sse.Prefetch0(transform);
            Sse.Prefetch0(transform + 64);
            Sse.Prefetch0(transform + 128);
        }
    }

    // Where an object lives now; only ever used as a hint, so a move by the collector does no harm.
    private static byte* Address(object o) => *(byte**)Unsafe.AsPointer(ref o);

    private void AddMesh(MeshRenderer renderer)
    {
        // SharedMaterial: reading Material would give the renderer its own copy.
        var material = renderer.SharedMaterial;
        var gpu = MeshFor(renderer.Mesh);
        var world = renderer.Transform.LocalToWorldMatrix;
        if (!Visible(gpu, world, out var depth, out var pixels))
        {
            return;
        }

        if (LevelOfDetail)
        {
            if (gpu.Impostor is { } square && pixels < MeshBuilder.ImpostorBelowPixels && _multisample.Samples == 0 && FitsImpostor(material, world))
            {
                // Its edge is cut per pixel, so it is only used where nothing is multisampled either.
                gpu = square;
            }

            while (gpu.Lod is { } plain && pixels < gpu.LodBelowPixels)
            {
                gpu = plain;
            }
        }

        var texture = _textures.Get(material.MainTexture, out var handle);
        ref var data = ref Stage(out var index);
        data.SetModel(world);
        var c = material.Color;
        data.Color = new Vector4(c.R, c.G, c.B, material.Transparent ? c.A : 1f);
        data.TextureScaleOffset = new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y);
        data.Surface = new Vector4(material.Glossiness, material.Unlit ? 1f : 0f, 0f, 0f);
        AddItem(material.Transparent, gpu, texture.Id, handle, doubleSided: false, depth, index);
    }

    private void AddPicture(PictureRenderer picture)
    {
        var gpu = MeshFor(EngineMesh.Quad);
        var transform = picture.Transform;
        Matrix4x4 world;
        if (picture.Billboard)
        {
            // Turned like the camera, the quad's front (−z) faces the eye.
            var scale = transform.LossyScale;
            world = Matrix4x4.CreateScale(picture.Size.X * scale.X, picture.Size.Y * scale.Y, 1f)
                * _cameraTurn
                * Matrix4x4.CreateTranslation(transform.Position);
        }
        else
        {
            world = Matrix4x4.CreateScale(picture.Size.X, picture.Size.Y, 1f) * transform.LocalToWorldMatrix;
        }

        if (!Visible(gpu, world, out var depth, out _))
        {
            return;
        }

        var texture = _textures.Get(picture.Picture, out var handle);
        ref var data = ref Stage(out var index);
        data.SetModel(world);
        var c = picture.Tint;
        data.Color = new Vector4(c.R, c.G, c.B, c.A);
        data.TextureScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        data.Surface = new Vector4(0f, 1f, 0f, 0f);
        AddItem(transparent: true, gpu, texture.Id, handle, doubleSided: true, depth, index, picture.SortingOrder);
    }

    private void AddLabel(WorldText label)
    {
        var position = label.Transform.Position;
        if (Vector3.Dot(position - _cameraPosition, _cameraForward) <= 0f)
        {
            return;
        }

        var depth = Vector3.DistanceSquared(position, _cameraPosition);

        _labels.Add(label);
        Grow(ref _items, _itemCount);
        _items[_itemCount] = new DrawItem { Key = long.MaxValue, Instance = -1, Text = _labels.Count - 1 };
        Grow(ref _transparent, _transparentCount);
        _transparent[_transparentCount++] = DrawOrder.BackToFront(long.MaxValue, depth, _itemCount++, label.SortingOrder);
    }

    private void BeginLabels()
    {
        Rlgl.DisableShader();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_textShader.Shader);
        Recording?.BeginLabels(_viewProjection, _textShader.Shader);
    }

    private void EndLabels()
    {
        Raylib.EndShaderMode();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.EnableBackfaceCulling();
        Recording?.EndLabels();
        DrawCalls++;
    }

    private void DrawLabel(WorldText label)
    {
        var style = _textShader.Style(label.OutlineColor, label.OutlineColor.A > 0f ? TextRenderer.WorldOutline : 0f);

        var transform = label.Transform;
        var unit = label.Size / _font.CapHeight;
        Vector3 axisX, axisY;
        if (label.Billboard)
        {
            var scale = transform.LossyScale.Y * unit;
            var (right, up) = label.Upright ? _uprightAxes : _cameraAxes;
            axisX = right * scale;
            axisY = -up * scale;
        }
        else
        {
            var m = transform.LocalToWorldMatrix;
            axisX = new Vector3(m.M11, m.M12, m.M13) * unit;
            axisY = -new Vector3(m.M21, m.M22, m.M23) * unit;
        }

        _text.Draw(label.Text, transform.Position, axisX, axisY, 0f, wrap: false, label.Alignment, rightToLeft: false, label.Color, style);
    }

    /// <summary>
    /// The plane a camera-facing label lies in: upright and turned to the camera about the
    /// vertical, so a label hung in front of an upright board stays parallel to it instead of
    /// tipping into it; only a camera looking steeply down tips labels back towards itself.
    /// </summary>
    internal static (Vector3 Right, Vector3 Up) BillboardAxes(Quaternion cameraRotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var cameraUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var flat = new Vector3(right.X, 0f, right.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return (right, cameraUp);
        }

        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * (180f / MathF.PI);
        var t = Math.Clamp((pitch - 50f) / 30f, 0f, 1f);
        t = t * t * (3f - (2f * t));
        right = Vector3.Normalize(flat);
        var upright = Vector3.Cross(forward, right).Y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
        var up = Vector3.Normalize(Vector3.Lerp(upright, cameraUp, t));
        return (right, up);
    }

    private void AddItem(bool transparent, GpuMesh gpu, uint textureId, int textureHandle, bool doubleSided, float depth, int instance, int sortingOrder = 0)
    {
        var key = ((long)gpu.Id << 32) | ((long)textureHandle << 1) | (doubleSided ? 1L : 0L);
        Grow(ref _items, _itemCount);
        _items[_itemCount] = new DrawItem { Key = key, Instance = instance, Text = -1, Mesh = gpu, TextureId = textureId, DoubleSided = doubleSided };
        if (transparent)
        {
            Grow(ref _transparent, _transparentCount);
            _transparent[_transparentCount++] = DrawOrder.BackToFront(key, depth, _itemCount++, sortingOrder);
        }
        else
        {
            Grow(ref _opaque, _opaqueCount);
            _opaque[_opaqueCount++] = DrawOrder.Opaque(key, depth, _itemCount++);
        }
    }

    private ref InstanceData Stage(out int index)
    {
        Grow(ref _staging, _stagingCount);
        index = _stagingCount++;
        return ref _staging[index];
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
    }

    /// <summary>
    /// Whether the mesh's bounding sphere under <paramref name="world"/> touches the view; if
    /// so its squared distance from the eye and its radius on screen in pixels.
    /// </summary>
    private bool Visible(GpuMesh mesh, in Matrix4x4 world, out float depth, out float pixels)
    {
        var centre = Vector3.Transform(mesh.BoundsCentre, world);
        var scales = SquaredAxisScales(world);
        var radius = mesh.BoundsRadius * MathF.Sqrt(MathF.Max(scales.X, MathF.Max(scales.Y, scales.Z)));
        depth = Vector3.DistanceSquared(centre, _cameraPosition);
        var along = Vector3.Dot(centre - _cameraPosition, _cameraForward);
        pixels = along > 1e-3f ? radius * _pixelsPerUnit / along : float.MaxValue;
        for (var i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The six planes (normal towards the inside, normalised) of a row-vector view-projection.</summary>
    internal static void ExtractFrustum(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var length = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = length > 0f ? p / length : p;
        }
    }

    private static bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot written to {full}.");
            }
            else
            {
                Log.Error($"The screenshot could not be written to {full}.");
            }

            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.RByte, c.GByte, c.BByte, (byte)255);
}
