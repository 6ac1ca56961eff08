using Raylib_cs;
using EngineTexture = SnakeMosaic.Engine.Rendering.Texture;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again whenever a texture's
/// version changes. Filtered textures get mipmaps (tiled ground stays calm at a distance);
/// point-filtered ones stay crisp. Copies unused for a while are released.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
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

    /// <summary>The GPU texture for <paramref name="texture"/> (white for none) and a small number naming it for batching.</summary>
    public Texture2D Get(EngineTexture? texture, out int handle)
    {
        if (texture is null)
        {
            handle = 0;
            return _white;
        }

        // Objects drawn one after another mostly share a texture: skip the lookup for a repeat.
        if (ReferenceEquals(texture, _lastTexture) && _lastEntry is { } last && last.Version == texture.Version && last.Gpu.Id != 0)
        {
            handle = last.Handle;
            return last.Gpu;
        }

        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry(_nextHandle++);
            _entries[texture] = entry;
        }

        if (entry.Version != texture.Version || entry.Gpu.Id == 0)
        {
            Upload(texture, entry);
        }

        entry.LastUsed = _frame;
        _lastTexture = texture;
        _lastEntry = entry;
        handle = entry.Handle;
        return entry.Gpu;
    }

    /// <summary>Once per frame: releases copies of textures nobody drew for a while.</summary>
    public void EndFrame()
    {
        // The next frame marks each texture it uses afresh, the repeated one included.
        _lastTexture = null;
        _lastEntry = null;
        _frame++;
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                Rlgl.UnloadTexture(entry.Gpu.Id);
                _entries.Remove(texture);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Rlgl.UnloadTexture(entry.Gpu.Id);
        }

        _entries.Clear();
        Rlgl.UnloadTexture(_white.Id);
    }

    private static void Upload(EngineTexture texture, Entry entry)
    {
        var mipmapped = !texture.PointFilter;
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

        var gpu = entry.Gpu;
        if (mipmapped)
        {
            var mipmaps = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, gpu.Width, gpu.Height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
            gpu.Mipmaps = mipmaps;
            entry.Gpu = gpu;
        }

        Raylib.SetTextureFilter(gpu, texture.PointFilter ? TextureFilter.Point : (gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear));
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entry.Version = texture.Version;
    }

    private sealed class Entry(int handle)
    {
        public int Handle { get; } = handle;

        public Texture2D Gpu { get; set; }

        public int Version { get; set; } = -1;

        public int LastUsed { get; set; }
    }
}
