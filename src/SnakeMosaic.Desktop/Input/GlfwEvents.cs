using System.Runtime.InteropServices;
using Raylib_cs;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// Sees the window system's events as they happen instead of raylib's state after its poll:
/// every press and release of the left mouse button (a click that goes down and up inside one
/// frame never shows in raylib's state), and the window losing focus or being minimised (a
/// window minimised and restored inside one poll looks as if nothing happened). raylib's window
/// library does not export its hooks, but raylib's Linux library keeps its symbol table: their
/// addresses are found there, checked against exported functions, and our handlers are put in
/// front of raylib's own, which still run. Where that is not possible the caller samples states.
/// </summary>
internal static unsafe class GlfwEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;

    private static delegate* unmanaged<nint, int, int, int, void> _previousButton;
    private static delegate* unmanaged<nint, int, void> _previousFocus;
    private static delegate* unmanaged<nint, int, void> _previousIconify;
    private static ButtonLatch? _latch;
    private static bool _focusLost;

    /// <summary>True once presses and releases reach <paramref name="latch"/>, and focus losses <see cref="TakeFocusLost"/>, as they happen.</summary>
    public static bool TryInstall(ButtonLatch latch)
    {
        if (!OperatingSystem.IsLinux() || _latch is not null)
        {
            return _latch == latch;
        }

        try
        {
            var hooks = FindHooks();
            var window = (nint)Raylib.GetWindowHandle();
            if (hooks is not var (button, focus, iconify) || window == 0)
            {
                Log.Info("Mouse clicks and focus are read once a frame (the window library's hooks were not found).");
                return false;
            }

            _latch = latch;
            _previousButton = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)button)(window, &OnButton);
            _previousFocus = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, void>, delegate* unmanaged<nint, int, void>>)focus)(window, &OnFocus);
            _previousIconify = ((delegate* unmanaged<nint, delegate* unmanaged<nint, int, void>, delegate* unmanaged<nint, int, void>>)iconify)(window, &OnIconify);
            Log.Info("Mouse clicks and focus changes are latched as the window system reports them.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException)
        {
            Log.Info($"Mouse clicks and focus are read once a frame: {ex.Message}");
            return false;
        }
    }

    /// <summary>Whether the window lost focus or was minimised since the last call.</summary>
    public static bool TakeFocusLost()
    {
        var lost = _focusLost;
        _focusLost = false;
        return lost;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // raylib's handler first, so its state (and the position) is current when we look.
        if (_previousButton != null)
        {
            _previousButton(window, button, action, mods);
        }

        if (button == LeftButton)
        {
            _latch?.Record(action != Release, Raylib.GetMousePosition());
        }
    }

    [UnmanagedCallersOnly]
    private static void OnFocus(nint window, int focused)
    {
        if (_previousFocus != null)
        {
            _previousFocus(window, focused);
        }

        _focusLost |= focused == 0;
    }

    [UnmanagedCallersOnly]
    private static void OnIconify(nint window, int iconified)
    {
        if (_previousIconify != null)
        {
            _previousIconify(window, iconified);
        }

        _focusLost |= iconified != 0;
    }

    private static (nint Button, nint Focus, nint Iconify)? FindHooks()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow)
            || !NativeLibrary.TryGetExport(raylib, "IsKeyDown", out var isKeyDown)
            || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrExport))
        {
            return null;
        }

        var dladdr = (delegate* unmanaged<nint, DlInfo*, int>)dladdrExport;
        DlInfo info;
        if (dladdr(initWindow, &info) == 0 || info.FileName == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { } path)
        {
            return null;
        }

        var symbols = ElfSymbols.Read(
            File.ReadAllBytes(path), "InitWindow", "IsKeyDown", "glfwSetMouseButtonCallback", "glfwSetWindowFocusCallback", "glfwSetWindowIconifyCallback");
        if (symbols.Count != 5)
        {
            return null;
        }

        // The load address from one exported function must place a second one exactly, or the table is not this library's.
        var load = initWindow - (nint)symbols["InitWindow"];
        if (load + (nint)symbols["IsKeyDown"] != isKeyDown)
        {
            return null;
        }

        return (load + (nint)symbols["glfwSetMouseButtonCallback"], load + (nint)symbols["glfwSetWindowFocusCallback"], load + (nint)symbols["glfwSetWindowIconifyCallback"]);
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
