using System.Runtime.InteropServices;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>
/// Lowers the calling thread's share of a busy machine's cores. The runtime's
/// <see cref="ThreadPriority.BelowNormal"/> changes nothing on Linux, where a thread's share
/// follows its nice value: at 10 it yields most of a contended core to the game's main thread.
/// </summary>
internal static partial class BackgroundPriority
{
    private const int PriorityOfProcess = 0;
    private const int Nice = 10;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the calling thread a lower share; does nothing where the system has no such call.</summary>
    public static void LowerThisThread()
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            // On Linux a thread is a process to setpriority: its id names it alone.
            _ = SetPriority(PriorityOfProcess, GetThreadId(), Nice);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);
}
