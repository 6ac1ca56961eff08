using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// Hands the reminders to the user's own scheduler, so they are shown while the game is closed.
/// Everything here runs in order on a worker, never on the main thread: the start does not wait
/// for systemd to answer. Where there is no user scheduler it says so once in the log and the
/// reminders stay with the game, shown while it runs.
/// </summary>
internal sealed class ReminderHandoff
{
    private readonly SystemdUserTimers? _timers;
    private readonly Lock _gate = new();
    private Task _tail;
    private volatile bool _available;
    private bool _failureLogged;

    private ReminderHandoff(SystemdUserTimers? timers, string? unavailable)
    {
        _timers = timers;
        _tail = unavailable is null ? Task.Run(ProbeAsync) : Task.CompletedTask;
        if (unavailable is not null)
        {
            SayUnavailable(unavailable);
        }
    }

    /// <summary>Done once every operation handed in so far has run (tests wait on it; the host before it exits).</summary>
    public Task Idle
    {
        get
        {
            lock (_gate)
            {
                return _tail;
            }
        }
    }

    /// <summary>
    /// The handoff for this machine: systemd's user timers on Linux, once the probe finds them
    /// and notify-send to show the reminders; otherwise one that only says why there is none.
    /// </summary>
    public static ReminderHandoff Create(IProcessRunner runner, string? notifySend) =>
        OperatingSystem.IsLinux()
            ? ForTimers(new SystemdUserTimers(runner, notifySend))
            : new ReminderHandoff(null, "reminders go to the system's own scheduler on Linux only");

    /// <summary>The handoff to these timers, once the probe finds a user systemd that answers.</summary>
    internal static ReminderHandoff ForTimers(SystemdUserTimers timers) => new(timers, null);

    /// <summary>Withdraws every reminder pending with the user's scheduler.</summary>
    public void WithdrawAll() => Enqueue(async timers =>
    {
        var outcome = await timers.CancelAsync().ConfigureAwait(false);
        if (outcome.ExitCode != 0)
        {
            Warn($"The pending reminder timers could not be stopped: {outcome.Said}.");
        }
    });

    /// <summary>Hands one reminder over as timer number <paramref name="index"/>; on success the game no longer shows it itself.</summary>
    public void Hand(DesktopNotificationScheduler.PendingReminder reminder, int index)
    {
        ArgumentNullException.ThrowIfNull(reminder);
        Enqueue(async timers =>
        {
            var outcome = await timers.ScheduleAsync(index, reminder.DueAt, reminder.Title, reminder.Text).ConfigureAwait(false);
            if (outcome.ExitCode == 0)
            {
                reminder.MarkHandedOver();
            }
            else
            {
                Warn($"A reminder could not be handed to the user's scheduler ({outcome.Said}); the game shows it while it runs.");
            }
        });
    }

    private static void SayUnavailable(string why) =>
        Log.Info($"Reminders are shown only while the game runs: there is no user scheduler to hand them to here ({why}).");

    private async Task ProbeAsync()
    {
        var problem = await _timers!.ProbeAsync().ConfigureAwait(false);
        _available = problem is null;
        if (problem is null)
        {
            Log.Info($"Reminders are handed to the user's systemd as timers {SystemdUserTimers.UnitPrefix}1…, shown also while the game is closed.");
        }
        else
        {
            SayUnavailable(problem);
        }
    }

    private void Enqueue(Func<SystemdUserTimers, Task> operation)
    {
        if (_timers is not { } timers)
        {
            return;
        }

        lock (_gate)
        {
            var before = _tail;
            _tail = Task.Run(async () =>
            {
                // Each operation reports its own failure; one that broke must not stop the next.
                await before.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                if (_available)
                {
                    await operation(timers).ConfigureAwait(false);
                }
            });
        }
    }

    // One failing scheduler would otherwise fill the log with eleven lines at every start.
    private void Warn(string message)
    {
        if (!_failureLogged)
        {
            _failureLogged = true;
            Log.Warning(message);
        }
    }
}
