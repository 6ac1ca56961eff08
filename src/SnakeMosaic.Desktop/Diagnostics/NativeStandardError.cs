using System.Runtime.InteropServices;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>
/// Catches what native libraries print straight to the process's standard error. The sound
/// system's libraries report every device they fail to open there, dozens of lines on a
/// machine without sound; those belong in the log file, not on the player's console.
/// </summary>
internal static partial class NativeStandardError
{
    private const int StandardErrorFd = 2;

    /// <summary>Runs <paramref name="action"/> with standard error sent to a temporary file; returns what was written.</summary>
    public static string Capture(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return string.Empty;
        }

        string path;
        try
        {
            path = Path.GetTempFileName();
        }
        catch (IOException)
        {
            action();
            return string.Empty;
        }

        try
        {
            using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            {
                Console.Error.Flush();
                var saved = Dup(StandardErrorFd);
                if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardErrorFd) < 0)
                {
                    if (saved >= 0)
                    {
                        Close(saved);
                    }

                    action();
                    return string.Empty;
                }

                try
                {
                    action();
                }
                finally
                {
                    Console.Error.Flush();
                    Dup2(saved, StandardErrorFd);
                    Close(saved);
                }
            }

            return File.ReadAllText(path);
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
                // A temporary file left behind harms nothing.
            }
        }
    }

    /// <summary>
    /// Sends captured text on: the game's own log lines (written while standard error was
    /// caught) back to the console, everything else to the log file only.
    /// </summary>
    public static void Forward(string captured, string source)
    {
        ArgumentNullException.ThrowIfNull(captured);
        foreach (var raw in captured.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            if (IsOwnLine(line))
            {
                Console.Error.WriteLine(line);
            }
            else
            {
                // The console sink leaves "raylib: " information to the file.
                Log.Info("raylib: " + source + ": " + line);
            }
        }
    }

    private static bool IsOwnLine(string line)
    {
        foreach (var level in Enum.GetValues<LogLevel>())
        {
            if (line.StartsWith(FileLogSink.Label(level) + " ", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
