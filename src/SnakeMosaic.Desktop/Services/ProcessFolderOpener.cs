using System.ComponentModel;
using System.Diagnostics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// Shows a folder in the desktop's file manager through the system's opener (xdg-open, open or
/// explorer), started directly with the folder as its one argument: no shell ever reads it.
/// </summary>
internal sealed class ProcessFolderOpener : IFolderOpener
{
    private readonly Func<ProcessStartInfo, Process?> _start;

    public ProcessFolderOpener()
        : this(Process.Start)
    {
    }

    internal ProcessFolderOpener(Func<ProcessStartInfo, Process?> start) => _start = start;

    /// <summary>Opens an existing folder given by its absolute path; anything else is logged and left alone.</summary>
    public void OpenFolder(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path) || !Directory.Exists(path))
        {
            Log.Warning($"The folder \"{path}\" cannot be shown: it is not an existing folder.");
            return;
        }

        var info = SystemOpener.StartInfo(Path.GetFullPath(path));
        try
        {
            using var process = _start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The folder {path} could not be shown with {info.FileName}: {ex.Message}");
        }
    }
}
