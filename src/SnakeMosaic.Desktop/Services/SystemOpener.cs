using System.Diagnostics;

namespace SnakeMosaic.Desktop.Services;

/// <summary>The platform's own opener of addresses and folders (xdg-open, open or explorer).</summary>
internal static class SystemOpener
{
    /// <summary>The opener started directly, with <paramref name="argument"/> as its only argument: no shell ever reads it.</summary>
    public static ProcessStartInfo StartInfo(string argument)
    {
        var command = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(argument);
        return info;
    }
}
