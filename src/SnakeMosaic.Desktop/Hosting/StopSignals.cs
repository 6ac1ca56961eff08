using System.Runtime.InteropServices;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// SIGTERM (a logout, a service manager) and SIGINT (Ctrl+C) end the game as closing the
/// window does: the frame finishes, the store closes and the log says so. A signal the stop
/// callback turns down (the game is already stopping) ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly Func<string, bool> _stop;

    /// <param name="stop">Asked with the signal's name; true when it takes the stop on itself.</param>
    public StopSignals(Func<string, bool> stop)
    {
        _stop = stop;
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the window's close button still works.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context) =>
        context.Cancel = _stop(context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM");
}
