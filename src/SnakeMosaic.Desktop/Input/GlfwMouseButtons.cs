using System.Runtime.InteropServices;
using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// Sees every press and release of the left mouse button as the window system reports it.
/// raylib keeps only the button's state as of its last event poll, so a click that goes down
/// and up inside one frame never shows there. Its window library's button hook is not
/// exported, but raylib's Linux library keeps its symbol table: the hook's address is found
/// there, checked against an exported function, and our handler is put in front of raylib's
/// own (which still runs). Where that is not possible the caller samples the state instead.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int LeftButton = 0;
    private const int Release = 0;

    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static ButtonLatch? _latch;

    /// <summary>True once presses and releases reach <paramref name="latch"/> as they happen.</summary>
    public static bool TryInstall(ButtonLatch latch)
    {
        if (!OperatingSystem.IsLinux() || _latch is not null)
        {
            return _latch == latch;
        }

        try
        {
            var setCallback = FindHook();
            var window = (nint)Raylib.GetWindowHandle();
            if (setCallback == 0 || window == 0)
            {
                Log.Info("Mouse clicks are read once a frame (the window library's button hook was not found).");
                return false;
            }

            _latch = latch;
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setCallback;
            _previous = set(window, &OnButton);
            Log.Info("Mouse clicks are latched as the window system reports them.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException)
        {
            Log.Info($"Mouse clicks are read once a frame: {ex.Message}");
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib's handler first, so its state (and the position) is current when we look.
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }

        if (button == LeftButton)
        {
            _latch?.Record(action != Release, Raylib.GetMousePosition());
        }
    }

    private static nint FindHook()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow)
            || !NativeLibrary.TryGetExport(raylib, "IsKeyDown", out var isKeyDown)
            || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrExport))
        {
            return 0;
        }

        var dladdr = (delegate* unmanaged<nint, DlInfo*, int>)dladdrExport;
        DlInfo info;
        if (dladdr(initWindow, &info) == 0 || info.FileName == 0)
        {
            return 0;
        }

        var path = Marshal.PtrToStringUTF8(info.FileName);
        if (path is null)
        {
            return 0;
        }

        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "IsKeyDown", "glfwSetMouseButtonCallback");
        if (symbols.Count != 3)
        {
            return 0;
        }

        // The load address from one exported function must place a second one exactly, or the table is not this library's.
        var load = initWindow - (nint)symbols["InitWindow"];
        return load + (nint)symbols["IsKeyDown"] == isKeyDown ? load + (nint)symbols["glfwSetMouseButtonCallback"] : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
