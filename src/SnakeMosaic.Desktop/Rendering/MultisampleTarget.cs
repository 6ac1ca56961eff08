using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// An offscreen multisampled colour and depth buffer the size of the window, resolved into
/// the window at the end of the frame. Software GL stacks ignore the window's own
/// multisampling, so edges are smoothed here instead; with no samples asked for, or without
/// the GL calls it needs, frames go straight to the window.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    public const int DefaultSamples = 4;

    private readonly bool _available;
    private int _samples = DefaultSamples;
    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _bound;

    public MultisampleTarget()
    {
        _available = GlFunctions.TryLoad();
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
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_framebuffer);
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

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlFunctions.ReadFramebuffer, _framebuffer);
        Rlgl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        GlFunctions.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        Rlgl.DisableFramebuffer();
        _bound = false;
    }

    public void Dispose() => Release();

    private void Create(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        var buffers = stackalloc uint[2];
        GlFunctions.GenRenderbuffers(2, buffers);
        _colour = buffers[0];
        _depth = buffers[1];
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, _colour);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, _samples, GlFunctions.Rgba8, width, height);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, _depth);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, _samples, GlFunctions.Depth24Stencil8, width, height);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);

        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, _colour);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthStencilAttachment, GlFunctions.Renderbuffer, _depth);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning($"The multisampled buffer of {width} × {height} is not usable; drawing straight to the window.");
            Release();
        }
    }

    private void Release()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            _framebuffer = 0;
        }

        if (_colour != 0 || _depth != 0)
        {
            var buffers = stackalloc uint[] { _colour, _depth };
            GlFunctions.DeleteRenderbuffers(2, buffers);
            _colour = 0;
            _depth = 0;
        }
    }
}
