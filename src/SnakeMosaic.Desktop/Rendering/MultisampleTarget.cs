using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// An offscreen multisampled colour and depth buffer the size of the window, resolved into
/// the window at the end of the frame. Software GL stacks ignore the window's own
/// multisampling, so edges are smoothed here instead; with no samples asked for, or without
/// the GL calls it needs, frames go straight to the window.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    public const int DefaultSamples = 4;

    private readonly IMultisampleBuffers _buffers;
    private readonly bool _available;
    private int _samples = DefaultSamples;
    private uint _framebuffer;
    private int _width;
    private int _height;
    private bool _bound;

    public MultisampleTarget()
        : this(new GlMultisampleBuffers())
    {
    }

    internal MultisampleTarget(IMultisampleBuffers buffers)
    {
        _buffers = buffers;
        _available = buffers.Load();
        if (!_available)
        {
            Log.Warning("Multisampled offscreen drawing is not available here; edges rely on the window's own antialiasing.");
        }
    }

    public bool Active => _available && _framebuffer != 0;

    /// <summary>Samples per pixel (2 or 4); 0 or 1 draws straight into the window.</summary>
    public int Samples
    {
        get => _samples;
        set
        {
            var samples = value <= 1 ? 0 : Math.Min(value, 16);
            if (samples != _samples)
            {
                _samples = samples;
                Release();
            }
        }
    }

    /// <summary>Directs the frame's drawing into the multisampled buffer, sized to the window.</summary>
    public void Begin(int width, int height)
    {
        if (!_available || _samples == 0 || width <= 0 || height <= 0)
        {
            return;
        }

        if (width != _width || height != _height || _framebuffer == 0)
        {
            Create(width, height);
        }

        if (_framebuffer != 0)
        {
            _buffers.Bind(_framebuffer);
            _bound = true;
        }
    }

    /// <summary>Resolves the frame into the window (which is bound again afterwards).</summary>
    public void End()
    {
        if (!_bound)
        {
            return;
        }

        _buffers.Resolve(_framebuffer, _width, _height);
        _bound = false;
    }

    public void Dispose() => Release();

    private void Create(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        _framebuffer = _buffers.Create(_samples, width, height);
        if (_framebuffer == 0)
        {
            // Asking again each frame would warn each frame: draw without multisampling until
            // another choice of samples comes.
            Log.Warning($"The multisampled buffer of {width} × {height} ({_samples}×) is not usable; drawing straight to the window without it.");
            _samples = 0;
        }
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            _buffers.Delete(_framebuffer);
            _framebuffer = 0;
        }
    }
}
