using System.Runtime.InteropServices;
using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (multisampled renderbuffers and the blit that
/// resolves them), taken from the function pointers raylib's own loader filled in. Available
/// only where raylib's library exports them and only after the window is open.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Renderbuffer = 0x8D41;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthStencilAttachment = 0x821A;
    public const int Rgba8 = 0x8058;
    public const int Depth24Stencil8 = 0x88F0;
    public const uint ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int RendererName = 0x1F01;

    private static nint _library;

    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers { get; private set; }

    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers { get; private set; }

    public static delegate* unmanaged<int, uint, void> BindRenderbuffer { get; private set; }

    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample { get; private set; }

    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer { get; private set; }

    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> BlitFramebuffer { get; private set; }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.7, 256 bits)", say); null before the window opens or where it cannot be asked.</summary>
    public static string? Renderer()
    {
        if (Library() is 0)
        {
            return null;
        }

        var getString = (delegate* unmanaged<int, byte*>)Pointer("glad_glGetString");
        if (getString == null)
        {
            return null;
        }

        var text = getString(RendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>Whether raylib's library exports the loader's pointers at all (known before the window opens).</summary>
    public static bool Exported => Library() is not 0 && NativeLibrary.TryGetExport(_library, "glad_glBlitFramebuffer", out _);

    /// <summary>Picks up the pointers; true when every one of them is there.</summary>
    public static bool TryLoad()
    {
        if (Library() is 0)
        {
            return false;
        }

        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer("glad_glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer("glad_glRenderbufferStorageMultisample");
        FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Pointer("glad_glFramebufferRenderbuffer");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Pointer("glad_glBlitFramebuffer");
        return GenRenderbuffers != null && DeleteRenderbuffers != null && BindRenderbuffer != null
            && RenderbufferStorageMultisample != null && FramebufferRenderbuffer != null && BlitFramebuffer != null;
    }

    private static nint Library()
    {
        if (_library == 0)
        {
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _library);
        }

        return _library;
    }

    // Each export is the loader's variable that holds the function's address.
    private static nint Pointer(string name) =>
        NativeLibrary.TryGetExport(_library, name, out var variable) ? *(nint*)variable : 0;
}
