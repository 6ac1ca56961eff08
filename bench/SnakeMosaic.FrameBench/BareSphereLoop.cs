/*
 * Draws a grid of coloured spheres with a single instanced call, as a lower bound for the
 * renderer's frame time. The constructor fixes the layout, camera matrix and lighting once; each
 * Frame then refills the instance buffer from the stored homes, uploads it, draws it into the
 * multisampled target and presents. A raylib window must be open from construction until Dispose,
 * since GPU objects and drawing depend on its context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Rendering;
using EngineCamera = SnakeMosaic.Engine.Rendering.Camera;
using EngineMesh = SnakeMosaic.Engine.Rendering.Mesh;

namespace SnakeMosaic.FrameBench;

/// <summary>
/// The floor to measure the renderer against: the demo's spheres, placed and waved the same
/// way, drawn with the same mesh and shader in one instanced call, and nothing else — no
/// engine, no scene, no sorting, no UI. It goes through the same multisampled buffer.
/// </summary>
internal sealed class BareSphereLoop : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuMesh _mesh = new(MeshBuilder.Build(EngineMesh.Sphere));
    private readonly InstanceBuffer _instances = new();
    private readonly TextureCache _textures = new();
    private readonly MultisampleTarget _multisample = new();
    private readonly Vector3[] _homes;
    private readonly Vector4[] _colours;
    private readonly bool[] _moving;
    private readonly Matrix4x4 _viewProjection;
    private readonly SceneUniforms _uniforms;
    /// <summary>
    /// Animation time, advanced by a fixed 1/60 per frame whatever the real duration, so frame n
    /// shows the same picture on a fast or a slow machine.
    /// </summary>
    private float _time;

    public BareSphereLoop(int sphereCount)
    {
        (_homes, _colours, _moving) = Layout(sphereCount);
        var eye = new Vector3(0f, 7.5f, -8.5f);
        var rotation = SnakeMosaic.Engine.SceneGraph.Transform.LookRotation(new Vector3(0f, 0f, 6f) - eye, Vector3.UnitY);
        // System.Numerics uses row vectors, so the view comes first and the projection second.
        _viewProjection = ViewMath.View(eye, rotation) * ViewMath.Projection(60f, EngineCamera.Aspect, 0.1f, 120f);
        var lighting = new SceneLighting();
        _uniforms = new SceneUniforms(
            Vector3.Normalize(lighting.Direction),
            new Vector3(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B),
            new Vector3(lighting.AmbientColor.R, lighting.AmbientColor.G, lighting.AmbientColor.B),
            eye,
            Vector3.One,
            Vector2.Zero);
    }

    /// <summary>Draws one frame; returns how long it took in milliseconds.</summary>
    public double Frame()
    {
        // The measured span runs from filling the instances to the end of EndDrawing, so any wait
        // for the display during the swap is included.
        var start = Stopwatch.GetTimestamp();
        _time += 1f / 60f;
        _instances.Clear();
        for (var i = 0; i < _homes.Length; i++)
        {
            var p = _homes[i];
            if (_moving[i])
            {
                // Max cuts off the negative half of the sine, so a sphere hops between 0 and 0.35
                // above its home and never sinks below it. The x and z terms shift the phase and
                // make the hops travel as a wave. p is a copy, so the home stays unchanged.
                p.Y += MathF.Max(0f, MathF.Sin((_time * 3f) + (p.X * 0.9f) + (p.Z * 0.4f))) * 0.35f;
            }

            ref var data = ref _instances.Add();
            // Scaling must precede the translation, or the position would shrink too. The scale is
            // 0.272 against a spacing of 0.34.
            data.SetModel(Matrix4x4.CreateScale(0.34f * 0.8f) * Matrix4x4.CreateTranslation(p));
            data.Color = _colours[i];
            data.TextureScaleOffset = new Vector4(1f, 1f, 0f, 0f);
            data.Surface = new Vector4(0.55f, 0f, 0f, 0f);
        }

        _instances.Upload();
        Raylib.BeginDrawing();
        _multisample.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(new Raylib_cs.Color(142, 216, 248, 255));
        var view = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Flushes what raylib has batched so far, before the viewport and state change underneath
        // it.
        Rlgl.DrawRenderBatchActive();
        // OpenGL measures the viewport from the bottom edge while the letterbox counts from the
        // top, hence the flipped y.
        Rlgl.Viewport(view.X, Raylib.GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        _shader.Begin(_viewProjection, _uniforms);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textures.White.Id);
        _mesh.DrawInstanced(_instances, 0, _instances.Count);
        Rlgl.DisableShader();
        // Blending, depth test and viewport go back to what raylib's own 2D drawing expects before
        // the target is resolved and shown.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _multisample.End();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        _multisample.Dispose();
        _textures.Dispose();
        _instances.Dispose();
        _mesh.Dispose();
        _shader.Dispose();
    }

    /// <summary>The demo's sphere field: the same grid, centre, spacing and moving rows.</summary>
    private static (Vector3[] Homes, Vector4[] Colours, bool[] Moving) Layout(int count)
    {
        const float spacing = 0.34f;
        var centre = new Vector3(0f, 0f, 21f);
        // About twice as many rows as columns, with rows rounded up. For 1000 spheres: the root of
        // 500 is 22.4, so 23 columns, and 1022 / 23 gives 44 rows, the last holding 11. The count
        // must be at least 1, as 0 columns would divide by zero.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.5f));
        var rows = (count + columns - 1) / columns;
        var homes = new Vector3[count];
        var colours = new Vector4[count];
        var moving = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var col = i % columns;
            // Subtracting half of (columns - 1) centres the grid: 23 columns run from -11 to 11
            // spacings. The height is half the sphere scale, 0.136.
            homes[i] = centre + new Vector3((col - ((columns - 1) * 0.5f)) * spacing, 0.5f * spacing * 0.8f, (row - ((rows - 1) * 0.5f)) * spacing);
            // The remainder is taken in integers before the float division, giving eighths from 0
            // to 0.875: row 1, column 2 gives 13 % 8 = 5, so 0.625.
            var hue = ((row * 7) + (col * 3)) % 8 / 8f;
            // Three cosines a third of a turn apart, shifted into 0 to 1. Hue 0 gives full red
            // with green and blue near 0.26.
            colours[i] = new Vector4(0.5f + (0.5f * MathF.Cos(hue * 6.283f)), 0.5f + (0.5f * MathF.Cos((hue - 0.33f) * 6.283f)), 0.5f + (0.5f * MathF.Cos((hue - 0.67f) * 6.283f)), 1f);
            moving[i] = row % 2 == 0;
        }

        return (homes, colours, moving);
    }
}
