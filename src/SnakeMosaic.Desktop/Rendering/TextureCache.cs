using Raylib_cs;
using EngineTexture = SnakeMosaic.Engine.Rendering.Texture;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again whenever a texture's
/// version changes. Filtered textures drawn in the 3D view get mipmaps (tiled ground stays calm
/// at a distance); screen pictures, drawn near their own size, do not: the software renderer
/// takes 2 to 70 ms to make one texture's mipmaps, so the shop's first opening cost 50 ms.
/// Point-filtered textures stay crisp. A copy is released once the game has let its texture go:
/// releasing copies merely unseen for a while (a level's run, say) had every home-screen
/// panel uploaded and its mipmaps made again at each level's end, 30 to 100 ms in one frame.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    // Frames between looks for textures the game has let go.
    private const int SweepEveryFrames = 120;

    private readonly WeakCopies<EngineTexture, Entry> _entries = new();
    private readonly List<Entry> _released = [];
    private readonly Texture2D _white;
    private EngineTexture? _lastTexture;
    private Entry? _lastEntry;
    private int _frame;
    private int _nextHandle = 1;

    public TextureCache()
    {
        var white = stackalloc byte[] { 255, 255, 255, 255 };
        var id = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        _white = new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A 1 × 1 white texture for surfaces without one.</summary>
    public Texture2D White => _white;

    public int Count => _entries.Count;

    /// <summary>
    /// The GPU texture for <paramref name="texture"/> (white for none) and a small number naming
    /// it for batching; with mipmaps unless <paramref name="onScreen"/> (a picture of the canvas).
    /// </summary>
    public Texture2D Get(EngineTexture? texture, out int handle, bool onScreen = false)
    {
        if (texture is null)
        {
            handle = 0;
            return _white;
        }

        // Objects drawn one after another mostly share a texture: skip the lookup for a repeat.
        if (ReferenceEquals(texture, _lastTexture) && _lastEntry is { } last && last.Version == texture.Version && last.Gpu.Id != 0 && (onScreen || last.Mipmapped))
        {
            handle = last.Handle;
            return last.Gpu;
        }

        if (!_entries.TryGet(texture, out var entry))
        {
            entry = new Entry(_nextHandle++);
            _entries.Add(texture, entry);
        }

        if ((entry.Version != texture.Version || entry.Gpu.Id == 0) && !texture.PixelsReleased)
        {
            Upload(texture, entry, mipmapped: !onScreen && !texture.PointFilter);
            texture.ReleasePixels();
        }

        if (entry.Gpu.Id == 0)
        {
            // Only drawn, and its pixels went with an earlier renderer's copy: nothing to show.
            handle = 0;
            return _white;
        }
        else if (!onScreen && !entry.Mipmapped && !texture.PointFilter)
        {
            // First drawn on the canvas, now in the 3D view as well.
            MakeMipmaps(texture, entry);
        }

        _lastTexture = texture;
        _lastEntry = entry;
        handle = entry.Handle;
        return entry.Gpu;
    }

    /// <summary>Once per frame: now and then releases the copies of textures the game has let go.</summary>
    public void EndFrame()
    {
        // The next frame marks each texture it uses afresh, the repeated one included.
        _lastTexture = null;
        _lastEntry = null;
        _frame++;
        if (_frame % SweepEveryFrames != 0)
        {
            return;
        }

        _entries.Sweep(_released);
        Release();
    }

    public void Dispose()
    {
        _entries.Clear(_released);
        Release();
        Rlgl.UnloadTexture(_white.Id);
    }

    private void Release()
    {
        for (var i = 0; i < _released.Count; i++)
        {
            if (_released[i].Gpu.Id != 0)
            {
                Rlgl.UnloadTexture(_released[i].Gpu.Id);
            }
        }

        _released.Clear();
    }

    private static void Upload(EngineTexture texture, Entry entry, bool mipmapped)
    {
        fixed (byte* pixels = texture.Rgba)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }
            else
            {
                if (entry.Gpu.Id != 0)
                {
                    Rlgl.UnloadTexture(entry.Gpu.Id);
                }

                var id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                entry.Gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }

        entry.Version = texture.Version;
        entry.Mipmapped = false;
        if (mipmapped || entry.Gpu.Mipmaps > 1)
        {
            MakeMipmaps(texture, entry);
        }
        else
        {
            SetFilter(texture, entry.Gpu);
        }
    }

    private static void MakeMipmaps(EngineTexture texture, Entry entry)
    {
        var gpu = entry.Gpu;
        var mipmaps = 1;
        Rlgl.GenTextureMipmaps(gpu.Id, gpu.Width, gpu.Height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        gpu.Mipmaps = mipmaps;
        entry.Gpu = gpu;
        entry.Mipmapped = true;
        SetFilter(texture, gpu);
    }

    private static void SetFilter(EngineTexture texture, Texture2D gpu)
    {
        Raylib.SetTextureFilter(gpu, texture.PointFilter ? TextureFilter.Point : (gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear));
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private sealed class Entry(int handle)
    {
        public int Handle { get; } = handle;

        public Texture2D Gpu { get; set; }

        public int Version { get; set; } = -1;

        public bool Mipmapped { get; set; }
    }
}
