using System.Runtime.InteropServices;

namespace SnakeMosaic.Desktop.Windowing;

/// <summary>
/// Whether the window can have a display, asked before raylib is: on Linux its window library
/// speaks X11 only (under Wayland through XWayland), and without a display raylib goes on past
/// its failed start and ends the process with a segmentation fault instead of an error.
/// </summary>
internal static class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>One sentence for the player: that no display could be opened, why, and that --headless needs none.</summary>
    public static string Sentence(string why) => $"No display could be opened for the game's window ({why}); --headless runs the game without one.";

    /// <summary>
    /// Opens a connection to the display, or says why none can be opened (<see cref="DisplayConnection.Problem"/>).
    /// Keep it open until the window is: an X server started for one program (xvfb-run) resets
    /// when its last client leaves, and a window opened during the reset finds no display.
    /// </summary>
    public static DisplayConnection Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayConnection(null);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return new DisplayConnection(string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set, and the window needs X11 (XWayland under Wayland)");
        }

        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return new DisplayConnection($"the X11 library {X11Library} is not installed");
        }

        try
        {
            // The same connection the window library makes first.
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var connection = open(IntPtr.Zero);
            return connection == IntPtr.Zero
                ? new DisplayConnection($"the display {display} cannot be reached")
                : new DisplayConnection(null, () => close(connection));
        }
        catch (EntryPointNotFoundException)
        {
            // A library that is not the usual one: leave the question to the window library.
            return new DisplayConnection(null);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
