/*
 * Checks how reminders pass from the game to systemd user timers, and that the game shows them
 * itself when that fails. A ScriptedProcessRunner stands in for the real commands, so no timer is
 * ever set. Start initialises a scheduler and queues eleven reminders, while the handoff runs in
 * the background; a test must await Handoff.Idle before it reads the final commands or the log.
 * Moving the clock and calling DeliverDue then shows which reminders the game still regards as its
 * own.
 */
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Tests.Services;

public sealed class ReminderHandoffTests : IDisposable
{
    private const string NotifySend = "/usr/bin/notify-send";
    private const string Probe = "systemctl --user is-system-running";
    /// <summary>
    /// The wildcard covers the unit names of an earlier run, however many there were. This and the
    /// probe are written in the form that Line produces.
    /// </summary>
    private const string Stop = "systemctl --user stop snake-mosaic-reminder-*";

    private readonly string _folder = Directory.CreateTempSubdirectory("snake-mosaic-handoff-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly List<(string Title, string Text)> _shown = [];
    private DateTimeOffset _now = new(2026, 5, 1, 8, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The log is shared by the process, so the sink added here for each test is taken out again in
    /// Dispose.
    /// </summary>
    public ReminderHandoffTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("Can you help me? 🥲🙏", "Can you help me? 🥲🙏")]
    [InlineData("\"quoted\" and 'single'; rm -rf ~ & echo `id`", "\"quoted\" and 'single'; rm -rf ~ & echo `id`")]
    [InlineData("$(reboot) costs $5, ${HOME} and $HOME stay", "$$(reboot) costs $$5, $${HOME} and $$HOME stay")]
    [InlineData("-n 50% %h %n", "-n 50% %h %n")]
    public void AReminderBecomesOneTransientTimer_WithItsTextAsOneArgument_ThatSystemdHandsOnUnchanged(string text, string argument)
    {
        // The time is given as 10:30 at two hours ahead of UTC and must come out as 08:30 UTC. In
        // the text only the dollar signs are doubled; quotes, percent signs and a leading dash
        // pass as they are.
        var info = SystemdUserTimers.ScheduleCommand(NotifySend, 4, new DateTimeOffset(2026, 5, 1, 10, 30, 0, TimeSpan.FromHours(2)), "Game time! 🤩", text);

        Assert.Equal("systemd-run", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(
            ["--user", "--on-calendar=2026-05-01 08:30:00 UTC", "--timer-property=AccuracySec=1s", "--unit=snake-mosaic-reminder-4", "--collect", "--quiet", "--",
             NotifySend, "--app-name=Snake Mosaic", "--", "Game time! 🤩", argument],
            info.ArgumentList);

        // What the service manager makes of the argument before notify-send sees it: "$$" is one dollar sign.
        Assert.Equal(text, info.ArgumentList[^1].Replace("$$", "$", StringComparison.Ordinal));
    }

    [Fact]
    public async Task EachStart_StopsTheTimersOfTheLastOne_ThenHandsOverItsOwnEleven_AndTheGameShowsNoneTwice()
    {
        var runner = new ScriptedProcessRunner("running");
        var first = Scheduler(runner);
        Start(first);
        await first.Handoff!.Idle;

        // Run returns a copy, so this list keeps its length when the second start adds commands,
        // and its count marks where they begin.
        var run = runner.Run;
        Assert.Equal([Probe, Stop], run.Take(2).Select(Line));
        // Past the probe and the stop, each command must carry exactly one unit name, numbered
        // from 1 to 11 in the order the reminders were sent.
        Assert.Equal(
            Enumerable.Range(1, 11).Select(i => $"--unit=snake-mosaic-reminder-{i}"),
            run.Skip(2).Select(r => Assert.Single(r.Arguments, a => a.StartsWith("--unit=", StringComparison.Ordinal))));
        Assert.All(run.Skip(2), r => Assert.Equal("systemd-run", r.Program));

        // The timer shows it; the game, still running when it comes due, does not show it again.
        _now = _now.AddHours(2);
        // Two hours on, the reminders set for one and two hours have both come due.
        first.DeliverDue();
        Assert.Empty(_shown);

        var second = Scheduler(runner);
        Start(second);
        await second.Handoff!.Idle;
        var next = runner.Run.Skip(run.Count).ToList();
        Assert.Equal([Probe, Stop], next.Take(2).Select(Line));
        Assert.Equal(11, next.Count(r => r.Program == "systemd-run"));
    }

    [Theory]
    [InlineData("offline", 1, NotifySend, "(systemctl --user is-system-running said \"offline\" (exit code 1))")]
    [InlineData("", 1, null, "(systemctl --user is-system-running said \"exit code 1\" (exit code 1); notify-send, which would show them, is not installed)")]
    [InlineData("running", 0, null, "(notify-send, which would show them, is not installed)")]
    public async Task WithoutAUserSystemdOrNotifySend_TheLogSaysWhyOnce_NothingMoreRuns_AndTheGameShowsTheRemindersItself(string probeSays, int probeExitCode, string? notifySend, string why)
    {
        var runner = new ScriptedProcessRunner(probeSays, probeExitCode);
        var scheduler = Scheduler(runner, notifySend);
        Start(scheduler);
        // Waiting for the handoff to give up matters: the log line and the scheduler's fallback
        // are settled only then.
        await scheduler.Handoff!.Idle;

        // Nothing follows the failed probe, not even the stop command. The same holds where
        // systemd answers well but notify-send is missing.
        Assert.Equal([Probe], runner.Run.Select(Line));
        var line = Assert.Single(_log.Lines, l => l.Message.Contains("no user scheduler", StringComparison.Ordinal));
        Assert.EndsWith(why + ".", line.Message, StringComparison.Ordinal);

        // Exactly one hour on, the first reminder counts as due and the second, set for two hours,
        // does not.
        _now = _now.AddHours(1);
        scheduler.DeliverDue();
        Assert.Single(_shown);
    }

    [Fact]
    public async Task ATimerSystemdRefuses_IsShownByTheGame_AndTheRefusalIsLoggedOnce()
    {
        // "degraded" comes with exit code 1 and the timers are still tried, while "offline" with
        // the same code is turned down: the printed state decides, not the code.
        var runner = new ScriptedProcessRunner("degraded", probeExitCode: 1, scheduleExitCode: 1);
        var scheduler = Scheduler(runner);
        Start(scheduler);
        await scheduler.Handoff!.Idle;

        Assert.Equal(11, runner.Run.Count(r => r.Program == "systemd-run"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Failed to start transient timer unit", StringComparison.Ordinal));
        // The last reminder is due after eleven hours, so by now all of them are, and each must be
        // shown by the game.
        _now = _now.AddDays(31);
        scheduler.DeliverDue();
        Assert.Equal(11, _shown.Count);
    }

    [Fact]
    public async Task AProbeThatHasNotAnswered_HoldsUpNeitherTheStartNorTheReminders()
    {
        // Continuations run asynchronously, so SetResult below does not carry the rest of the
        // handoff along on the test's own thread.
        var answer = new TaskCompletionSource<ProcessOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        var runner = new ScriptedProcessRunner(info => info.ArgumentList.Contains("is-system-running") ? answer.Task : Task.FromResult(new ProcessOutcome(0, string.Empty, string.Empty)));
        var scheduler = Scheduler(runner);

        Start(scheduler);
        Assert.Equal(11, scheduler.Pending.Count);
        Assert.False(scheduler.Handoff!.Idle.IsCompleted);
        // This also passes if the probe has not been started yet; what it rules out is any other
        // command before the answer.
        Assert.All(runner.Run, r => Assert.Equal(Probe, Line(r)));

        answer.SetResult(new ProcessOutcome(0, "running", string.Empty));
        await scheduler.Handoff.Idle;
        // One probe, one stop and eleven timers.
        Assert.Equal(13, runner.Run.Count);
        Assert.All(scheduler.Pending, r => Assert.True(r.HandedOver));
    }

    private static string Line((string Program, string[] Arguments) run) => string.Join(' ', [run.Program, .. run.Arguments]);

    /// <summary>
    /// Due after i + 1 hours, so the eleven reminders fall one to eleven hours from the start.
    /// </summary>
    private static LocalNotification Reminder(int i) => new($"Title {i}", $"Text {i}", TimeSpan.FromHours(i + 1), "icon_0", "icon_1", string.Empty);

    private static void Start(DesktopNotificationScheduler scheduler)
    {
        scheduler.Initialize(cancelPendingNotifications: true);
        for (var i = 0; i < 11; i++)
        {
            scheduler.SendNotification(Reminder(i));
        }
    }

    /// <summary>
    /// A null notifySend plays a machine where that program is not installed.
    /// </summary>
    private DesktopNotificationScheduler Scheduler(ScriptedProcessRunner runner, string? notifySend = NotifySend) =>
        new(_folder, () => _now, new Notifier(_shown), ReminderHandoff.ForTimers(new SystemdUserTimers(runner, notifySend)));

    private sealed class Notifier(List<(string Title, string Text)> shown) : ISystemNotifier
    {
        public void Notify(string title, string text) => shown.Add((title, text));
    }
}
