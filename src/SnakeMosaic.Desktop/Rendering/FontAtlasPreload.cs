using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The font atlas kept on disk, read on a thread of its own while the window opens: hashing the
/// fonts, reading the file and readying the right-to-left shaper took 120-170 ms before the
/// first frame, and none of it needs the window. Building an atlas does (a damaged font falls
/// back to raylib's own), so a missing or unusable copy is built when the renderer takes it.
/// </summary>
internal sealed class FontAtlasPreload
{
    private readonly Thread? _thread;
    private readonly long _started = Stopwatch.GetTimestamp();
    private string? _key;
    private SdfAtlas? _kept;
    private ExceptionDispatchInfo? _error;

    private FontAtlasPreload(string fontPath, string? fallbackPath, string? cacheFolder, bool background)
    {
        FontPath = fontPath;
        FallbackPath = fallbackPath;
        CacheFolder = cacheFolder;
        if (background)
        {
            _thread = new Thread(Read) { IsBackground = true, Name = "Font atlas" };
            _thread.Start();
        }
        else
        {
            Read();
        }
    }

    public string FontPath { get; }

    public string? FallbackPath { get; }

    public string? CacheFolder { get; }

    /// <summary>From the start of the read to the atlas taken.</summary>
    public TimeSpan Elapsed { get; private set; }

    /// <summary>Starts reading the kept atlas of the two fonts from <paramref name="cacheFolder"/> (null: none is kept).</summary>
    public static FontAtlasPreload Start(string fontPath, string? fallbackPath, string? cacheFolder) => new(fontPath, fallbackPath, cacheFolder, background: true);

    /// <summary>The same, read on the calling thread when the atlas is taken.</summary>
    public static FontAtlasPreload Here(string fontPath, string? fallbackPath, string? cacheFolder) => new(fontPath, fallbackPath, cacheFolder, background: false);

    /// <summary>The atlas: the kept one once read, or one built now (the window must be open). Taken once.</summary>
    public SdfAtlas Take()
    {
        _thread?.Join();
        _error?.Throw();
        var atlas = _kept ?? SdfAtlasCache.Build(FontPath, FallbackPath, CacheFolder, _key);
        _kept = null;
        Elapsed = Stopwatch.GetElapsedTime(_started);
        return atlas;
    }

    private void Read()
    {
        try
        {
            _key = CacheFolder is null ? null : SdfAtlasCache.Key(FontPath, FallbackPath);
            _kept = SdfAtlasCache.Kept(CacheFolder, _key, FallbackPath);
        }
#pragma warning disable CA1031 // handed to the thread that takes the atlas, as if it had read it itself
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _error = ExceptionDispatchInfo.Capture(ex);
        }
    }
}
