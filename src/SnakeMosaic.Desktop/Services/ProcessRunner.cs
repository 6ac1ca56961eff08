using System.ComponentModel;
using System.Diagnostics;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// Runs a program off the main thread and collects what it prints. A program that cannot be
/// started or does not answer in time ends as exit code -1 with the reason as its error.
/// </summary>
internal sealed class ProcessRunner : IProcessRunner
{
    // systemctl and systemd-run answer in milliseconds; a bus that hangs must not hold reminders forever.
    private static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(10);

    private readonly TimeSpan _patience;
    private readonly Action<Process> _stop;

    public ProcessRunner()
        : this(DefaultPatience, static process => process.Kill(entireProcessTree: true))
    {
    }

    /// <summary>A runner with its own patience and way of stopping a program that overstays it.</summary>
    internal ProcessRunner(TimeSpan patience, Action<Process> stop)
    {
        _patience = patience;
        _stop = stop;
    }

    public async Task<ProcessOutcome> RunAsync(ProcessStartInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return new ProcessOutcome(-1, string.Empty, $"{info.FileName} could not be started: {ex.Message}");
        }

        if (process is null)
        {
            return new ProcessOutcome(-1, string.Empty, $"{info.FileName} could not be started");
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var patience = new CancellationTokenSource(_patience);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                var unstopped = string.Empty;
                try
                {
                    _stop(process);
                }
                catch (Exception ex) when (IsStopFailure(ex))
                {
                    // It ended just as its time ran out, or a process of its tree cannot be
                    // stopped: the answer came too late either way.
                    unstopped = $" (stopping it: {ex.Message})";
                }

                return new ProcessOutcome(-1, string.Empty, $"{info.FileName} did not answer within {_patience.TotalSeconds:0} s{unstopped}");
            }

            return new ProcessOutcome(process.ExitCode, (await output.ConfigureAwait(false)).Trim(), (await error.ConfigureAwait(false)).Trim());
        }
    }

    /// <summary>What stopping a whole tree throws: one failure, or the failures of each process it could not stop.</summary>
    private static bool IsStopFailure(Exception ex) => ex switch
    {
        Win32Exception or InvalidOperationException or NotSupportedException => true,
        AggregateException aggregate => aggregate.InnerExceptions.All(IsStopFailure),
        _ => false,
    };
}
