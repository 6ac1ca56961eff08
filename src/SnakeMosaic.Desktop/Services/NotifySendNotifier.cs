using System.ComponentModel;
using System.Diagnostics;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// The desktop's notifications through notify-send, where it is installed. Title and text go
/// to it as separate arguments after "--", unchanged (emoji included): no shell reads them,
/// and a text that starts with a dash is never taken for an option.
/// </summary>
internal sealed class NotifySendNotifier : ISystemNotifier
{
    public const string Command = "notify-send";

    private readonly string _executable;
    private readonly Func<ProcessStartInfo, Process?> _start;

    internal NotifySendNotifier(string executable, Func<ProcessStartInfo, Process?> start)
    {
        _executable = executable;
        _start = start;
    }

    /// <summary>The notifier when notify-send is on the path; null otherwise.</summary>
    public string Executable => _executable;

    public static NotifySendNotifier? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (OperatingSystem.IsWindows() || string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, Command);
            if (Path.IsPathFullyQualified(candidate) && File.Exists(candidate))
            {
                return new NotifySendNotifier(candidate, Process.Start);
            }
        }

        return null;
    }

    internal static ProcessStartInfo StartInfo(string executable, string title, string text)
    {
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add("--app-name=Snake Mosaic");
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(title);
        info.ArgumentList.Add(text);
        return info;
    }

    public void Notify(string title, string text)
    {
        try
        {
            using var process = _start(StartInfo(_executable, title, text));
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The reminder \"{title}\" could not be shown with {_executable}: {ex.Message}");
        }
    }
}
