/*
 * Stands in for the real process runner in the handoff tests: RunAsync records the command under a
 * lock and then returns whatever the answer function gives. The second constructor builds that
 * function from a probe reply and two exit codes.
 */
using System.Diagnostics;
using SnakeMosaic.Desktop.Services;

namespace SnakeMosaic.Desktop.Tests.Services;

/// <summary>Answers each command as the test scripts it, and keeps what would have been run.</summary>
internal sealed class ScriptedProcessRunner(Func<ProcessStartInfo, Task<ProcessOutcome>> answer) : IProcessRunner
{
    private readonly Lock _gate = new();
    private readonly List<(string Program, string[] Arguments)> _run = [];

    public ScriptedProcessRunner(string probeSays, int probeExitCode = 0, int scheduleExitCode = 0)
        : this(info => Task.FromResult(info.ArgumentList.Contains("is-system-running")
            ? new ProcessOutcome(probeExitCode, probeSays, string.Empty)
            : new ProcessOutcome(info.FileName == "systemd-run" ? scheduleExitCode : 0, string.Empty, info.FileName == "systemd-run" && scheduleExitCode != 0 ? "Failed to start transient timer unit" : string.Empty)))
    {
    }

    public IReadOnlyList<(string Program, string[] Arguments)> Run
    {
        get
        {
            lock (_gate)
            {
                // Copied under the lock, so a test can go through the list while the handoff adds
                // to it.
                return [.. _run];
            }
        }
    }

    public Task<ProcessOutcome> RunAsync(ProcessStartInfo info)
    {
        Assert.False(info.UseShellExecute);
        lock (_gate)
        {
            // Recorded before answering, so a command whose answer is still pending already shows
            // in Run.
            _run.Add((info.FileName, [.. info.ArgumentList]));
        }

        return answer(info);
    }
}
