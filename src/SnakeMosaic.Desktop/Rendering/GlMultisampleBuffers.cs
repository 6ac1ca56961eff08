/*
 * Makes an offscreen multisampled framebuffer, directs drawing into it and copies its colour to
 * the window. Load must have returned true before Create, Resolve or Delete, which call through
 * the function pointers it fills in. After Create, drawing goes between Bind and Resolve. The
 * fields hold the renderbuffers of one framebuffer at a time, so delete the old one before
 * creating another, or its ids are lost.
 */
using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>Multisampled colour and depth renderbuffers on an rlgl framebuffer, through the GL calls rlgl does not wrap.</summary>
internal sealed unsafe class GlMultisampleBuffers : IMultisampleBuffers
{
    // rlgl knows only the framebuffer; the renderbuffers of the one made last are freed with it.
    private uint _colour;
    private uint _depth;

    public bool Load() => GlFunctions.TryLoad();

    public uint Create(int samples, int width, int height)
    {
        var buffers = stackalloc uint[2];
        GlFunctions.GenRenderbuffers(2, buffers);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, buffers[0]);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.Rgba8, width, height);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, buffers[1]);
        GlFunctions.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.Depth24Stencil8, width, height);
        GlFunctions.BindRenderbuffer(GlFunctions.Renderbuffer, 0);

        var framebuffer = Rlgl.LoadFramebuffer();
        (_colour, _depth) = (buffers[0], buffers[1]);
        Rlgl.EnableFramebuffer(framebuffer);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, buffers[0]);
        GlFunctions.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthStencilAttachment, GlFunctions.Renderbuffer, buffers[1]);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (complete)
        {
            return framebuffer;
        }

        // The fields already hold both ids, so this frees the renderbuffers too; the caller sees
        // failure as 0.
        Delete(framebuffer);
        return 0;
    }

    public void Bind(uint framebuffer)
    {
        // Flushes what rlgl has queued for the previous target, which would otherwise land in this
        // framebuffer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
    }

    public void Resolve(uint framebuffer, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlFunctions.ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        // Both rectangles are the same size because GL refuses to scale a multisampled source;
        // depth is not copied.
        GlFunctions.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        Rlgl.DisableFramebuffer();
    }

    public void Delete(uint framebuffer)
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        if (_colour != 0 || _depth != 0)
        {
            var ids = stackalloc uint[] { _colour, _depth };
            GlFunctions.DeleteRenderbuffers(2, ids);
            (_colour, _depth) = (0, 0);
        }
    }
}
