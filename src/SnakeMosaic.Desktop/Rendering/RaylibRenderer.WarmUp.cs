using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;
using EngineMesh = SnakeMosaic.Engine.Rendering.Mesh;

namespace SnakeMosaic.Desktop.Rendering;

internal sealed unsafe partial class RaylibRenderer
{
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

        // The margins' plain fill, first drawn when the window goes full screen.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_plainFill.Shader);
        Raylib.DrawRectangle(0, 0, 2, 2, Raylib_cs.Color.White);
        Raylib.EndShaderMode();

        // Canvases, then world labels (the same shader, under the 3D pass's depth test).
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

        // The lit shader's two programs, opaque and blended.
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

            // Surfaces without a texture draw with the plain program.
            _lit.Use(textured: false);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_textures.White.Id);
            quad.DrawInstanced(_instances, 0, 1);
            _lit.Use(textured: true);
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
}
