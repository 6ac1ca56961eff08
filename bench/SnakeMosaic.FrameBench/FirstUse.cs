using System.Diagnostics;
using Raylib_cs;
using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.FrameBench;

/// <summary>
/// What the GL driver charges the first time it meets a texture filtering, wrapping and size:
/// each is made, its mipmaps timed, and drawn twice through the canvas shader, the first draw
/// timed against the second. Under the software renderer a first draw that costs tens of
/// milliseconds is a shader version being compiled; the renderer readies those at load.
/// </summary>
internal static unsafe class FirstUse
{
    public static void Run()
    {
        using var shader = new TextShader();
        foreach (var (w, h) in new[] { (4, 4), (6, 6), (4, 6), (256, 256), (160, 96) })
        {
            foreach (var filter in new[] { TextureFilter.Point, TextureFilter.Bilinear, TextureFilter.Trilinear })
            {
                foreach (var wrap in new[] { TextureWrap.Clamp, TextureWrap.Repeat })
                {
                    var pixels = new byte[w * h * 4];
                    Array.Fill(pixels, (byte)200);
                    uint id;
                    fixed (byte* p = pixels)
                    {
                        id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
                    }

                    var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    var started = Stopwatch.GetTimestamp();
                    if (filter == TextureFilter.Trilinear)
                    {
                        var levels = 1;
                        Rlgl.GenTextureMipmaps(id, w, h, PixelFormat.UncompressedR8G8B8A8, &levels);
                        texture.Mipmaps = levels;
                    }

                    var mipmaps = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    Raylib.SetTextureFilter(texture, filter);
                    Raylib.SetTextureWrap(texture, wrap);
                    var first = Draw(shader, texture);
                    var second = Draw(shader, texture);
                    Rlgl.UnloadTexture(id);
                    Console.WriteLine($"{w} x {h} {filter} {wrap}: mipmaps {mipmaps:F1} ms, first draw {first:F2} ms, second {second:F2} ms");
                }
            }
        }
    }

    private static double Draw(TextShader shader, Texture2D texture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        var started = Stopwatch.GetTimestamp();
        Raylib.BeginShaderMode(shader.Shader);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(10, 10, 20, 20), default, 0, Color.White);
        Raylib.EndShaderMode();
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Raylib.EndDrawing();
        return ms;
    }
}
