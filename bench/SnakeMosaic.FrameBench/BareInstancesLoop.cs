using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Windowing;

namespace SnakeMosaic.FrameBench;

/// <summary>
/// The floor under a frame of the game: exactly the instances the renderer drew in its 3D
/// pass, copied once, drawn again every frame as the same instanced calls with the same
/// mesh, texture, shader, view and multisampling, and nothing else: no scene walk, culling,
/// sorting or layout. With <c>sameScreen</c> it also draws what the renderer drew besides
/// meshes, the world labels in their place in the 3D pass and the screen canvases after it,
/// by playing back the raylib calls the renderer made for them (the same glyph quads, boxes,
/// pictures, scissors and shader); without it, no labels and no canvas.
/// </summary>
internal sealed class BareInstancesLoop : IDisposable
{
    private static readonly Raylib_cs.Color BarColor = new(16, 18, 28, 255);

    private readonly LitShader _shader = new();
    private readonly ImpostorShader _impostor = new();
    private readonly InstanceBuffer _instances = new();
    private readonly MultisampleTarget _multisample = new();
    private readonly DrawnBatch[] _batches;
    private readonly Matrix4x4 _viewProjection;
    private readonly SceneUniforms _uniforms;
    private readonly Raylib_cs.Color _background;
    private readonly DrawRecording? _screen;
    private readonly (int First, int Count) _canvas;

    public BareInstancesLoop(RaylibRenderer renderer, bool sameScreen)
    {
        _batches = sameScreen ? [.. renderer.Batches] : [.. renderer.Batches.Where(static b => b.Mesh is not null)];
        if (sameScreen)
        {
            _screen = renderer.Recording?.Copy() ?? throw new InvalidOperationException("The renderer recorded no calls to play back.");
            _canvas = renderer.CanvasCalls;
        }

        for (var i = 0; i < renderer.Instances.Count; i++)
        {
            _instances.Add() = renderer.Instances[i];
        }

        _viewProjection = renderer.ViewProjection;
        _uniforms = renderer.Uniforms;
        var b = _uniforms.FogColor;
        _background = new Raylib_cs.Color((byte)(b.X * 255f), (byte)(b.Y * 255f), (byte)(b.Z * 255f), (byte)255);
        _multisample.Samples = renderer.Multisampling;
    }

    /// <summary>Called once the next frame is drawn, before it is shown (to read its pixels back).</summary>
    public Action? BeforeShow { get; set; }

    public int Instances => _instances.Count;

    public int DrawCalls => _batches.Length;

    /// <summary>Stopwatch ticks of the last frame's upload and draw calls, before the frame is shown.</summary>
    public long LastDraw3D { get; private set; }

    /// <summary>Stopwatch ticks of the last frame's flush and swap.</summary>
    public long LastPresent { get; private set; }

    /// <summary>Draws one frame; returns how long it took in milliseconds.</summary>
    public double Frame()
    {
        var start = Stopwatch.GetTimestamp();
        _instances.Upload();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var view = Letterbox.Fit(width, height);
        Raylib.BeginDrawing();
        _multisample.Begin(width, height);
        Raylib.ClearBackground(BarColor);
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.ClearBackground(_background);
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, height - view.Y - view.Height, view.Width, view.Height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _shader.Begin(_viewProjection, _uniforms);
        var blending = false;
        foreach (var batch in _batches)
        {
            if (batch.Mesh is null)
            {
                _screen!.Replay(batch.First, batch.Count);
                _shader.Begin(_viewProjection, _uniforms);
                continue;
            }

            if (batch.Blended && !blending)
            {
                blending = true;
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
            }

            var impostors = batch.Mesh.DrawsImpostors;
            if (batch.DoubleSided || impostors)
            {
                Rlgl.DisableBackfaceCulling();
            }

            if (impostors)
            {
                _impostor.Begin(_viewProjection, _uniforms);
            }
            else
            {
                _shader.Use(batch.Textured);
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(batch.TextureId);
            batch.Mesh.DrawInstanced(_instances, batch.First, batch.Count);
            if (impostors)
            {
                _shader.Begin(_viewProjection, _uniforms);
            }

            if (batch.DoubleSided || impostors)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }

        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        LastDraw3D = Stopwatch.GetTimestamp() - start;
        _screen?.Replay(_canvas.First, _canvas.Count);
        var presentStart = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        _multisample.End();
        if (BeforeShow is { } look)
        {
            BeforeShow = null;
            look();
        }

        Raylib.EndDrawing();
        LastPresent = Stopwatch.GetTimestamp() - presentStart;
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        _multisample.Dispose();
        _instances.Dispose();
        _shader.Dispose();
        _impostor.Dispose();
    }
}
