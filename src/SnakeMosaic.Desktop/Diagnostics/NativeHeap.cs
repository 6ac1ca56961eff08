using System.Runtime.InteropServices;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>
/// glibc keeps memory that native code frees inside its heaps, and a heap gives back only a free
/// stretch at its very end. The JIT compiles hot methods on a background thread whose heap it
/// fills with scratch blocks and frees again; a small block that stays behind them keeps those
/// pages for good, so the heap's resident size steps up with each larger compile, level after
/// level. <c>malloc_trim</c> hands every free page of every heap back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the free pages of glibc's heaps back; does nothing where there is no glibc.</summary>
    public static void ReleaseFreePages()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without this call: its heaps are left as they are.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
