using System.ComponentModel;
using System.Diagnostics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// Opens web addresses in the desktop's browser through the system's opener (xdg-open, open or
/// explorer), started directly with the address as its one argument: no shell ever reads it.
/// </summary>
internal sealed class ProcessUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, Process?> _start;

    public ProcessUrlOpener()
        : this(Process.Start)
    {
    }

    /// <summary>With another way of starting the process (tests record instead).</summary>
    internal ProcessUrlOpener(Func<ProcessStartInfo, Process?> start) => _start = start;

    /// <summary>Opens an http or https address; a desktop without an opener logs it and goes on.</summary>
    /// <exception cref="ArgumentException">The address is not an absolute http or https address.</exception>
    public void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            throw new ArgumentException($"Only absolute http and https addresses are opened; \"{address.OriginalString}\" is not one.", nameof(address));
        }

        var info = StartInfo(address);
        try
        {
            // The opener hands the address to the browser and may end at once; nothing waits for it.
            using var process = _start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The address {address.AbsoluteUri} could not be opened with {info.FileName}: {ex.Message}");
        }
    }

    /// <summary>The opener of this platform, with the address as its only argument.</summary>
    internal static ProcessStartInfo StartInfo(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return SystemOpener.StartInfo(address.AbsoluteUri);
    }
}
