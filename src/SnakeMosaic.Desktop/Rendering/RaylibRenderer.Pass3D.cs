/*
 * Draws the 3D pass for one camera inside the letterboxed view. Camera, frustum and fog values go
 * into fields first, because Gather and its helpers read them while culling and filling the item,
 * staging and order arrays. The surviving items are sorted, their instance data is uploaded in
 * that order, and opaque runs are drawn before blended ones. Render paints the canvases
 * afterwards, so the GL state is put back at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.SceneGraph;
using EngineCamera = SnakeMosaic.Engine.Rendering.Camera;

namespace SnakeMosaic.Desktop.Rendering;

internal sealed partial class RaylibRenderer
{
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
        var lighting = scene.Lighting;
        _fogRange = lighting.FogEnd > lighting.FogStart ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero;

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
            // From here the item points into the upload buffer, not staging: one staged at 7 but
            // sorted first now holds 0.
            item.Instance = _instances.Count - 1;
        }

        for (var i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _items[_transparent[i].Item];
            // Labels carry Instance -1 and a Text index of 0 or more, so they have no staged data
            // to copy.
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

        // Flushes what raylib has queued, which would otherwise be drawn under the viewport and
        // depth state set below.
        Rlgl.DrawRenderBatchActive();
        var fbHeight = Raylib.GetRenderHeight();
        // GL counts y from the bottom: in a window 1000 high, a view at Y 50 and 800 high starts
        // at 150.
        Rlgl.Viewport(view.X, fbHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();

        // A zero light direction would normalise to NaN, so straight down replaces it.
        var uniforms = new SceneUniforms(
            Vector3.Normalize(lighting.Direction.LengthSquared() > 0f ? lighting.Direction : -Vector3.UnitY),
            ToVector(lighting.LightColor),
            ToVector(lighting.AmbientColor),
            _cameraPosition,
            ToVector(lighting.BackgroundColor),
            _fogRange);

        Uniforms = uniforms;
        Batches.Clear();
        _lit.Begin(_viewProjection, uniforms);
        DrawRuns(_opaque, _opaqueCount);

        Rlgl.EnableColorBlend();
        // Blended items still test against the opaque depth but write none, so they do not hide
        // one another.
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
}
