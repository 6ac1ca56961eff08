using System.Diagnostics;
using System.Globalization;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// The user's own systemd as the scheduler of reminders: each one a transient timer that runs
/// notify-send at its moment, whether the game is running or not. Every command goes out as an
/// argument list, never through a shell; unit names are a fixed prefix and an index only.
/// </summary>
internal sealed class SystemdUserTimers
{
    public const string UnitPrefix = "snake-mosaic-reminder-";

    // What is-system-running prints while a user manager answers (degraded: some unit failed, timers still work).
    private static readonly string[] Reachable = ["running", "degraded", "starting", "initializing"];

    private readonly IProcessRunner _runner;
    private const string NoNotifySend = "notify-send, which would show them, is not installed";

    private readonly string? _notifySend;

    /// <summary>Timers run through <paramref name="runner"/> that show reminders with <paramref name="notifySend"/>, its path; null where it is not installed, and then no timer is made.</summary>
    public SystemdUserTimers(IProcessRunner runner, string? notifySend)
    {
        ArgumentNullException.ThrowIfNull(runner);
        _runner = runner;
        _notifySend = notifySend;
    }

    /// <summary>Null when a user systemd answers and notify-send is there to show the reminders; otherwise why not, for the log.</summary>
    public async Task<string?> ProbeAsync()
    {
        var outcome = await _runner.RunAsync(ProbeCommand()).ConfigureAwait(false);
        var systemd = Reachable.Contains(outcome.Output, StringComparer.Ordinal)
            ? null
            : $"systemctl --user is-system-running said \"{outcome.Said}\" (exit code {outcome.ExitCode})";
        return (systemd, _notifySend) switch
        {
            (null, not null) => null,
            (null, null) => NoNotifySend,
            (_, null) => $"{systemd}; {NoNotifySend}",
            _ => systemd,
        };
    }

    /// <summary>Stops every reminder timer still pending; with none pending it does nothing and succeeds.</summary>
    public Task<ProcessOutcome> CancelAsync() => _runner.RunAsync(CancelCommand());

    public Task<ProcessOutcome> ScheduleAsync(int index, DateTimeOffset due, string title, string text) =>
        _runner.RunAsync(ScheduleCommand(_notifySend ?? throw new InvalidOperationException(NoNotifySend), index, due, title, text));

    internal static ProcessStartInfo ProbeCommand() => Command("systemctl", "--user", "is-system-running");

    // systemctl matches the pattern itself against the loaded units: the timers and their services.
    internal static ProcessStartInfo CancelCommand() => Command("systemctl", "--user", "stop", UnitPrefix + "*");

    internal static ProcessStartInfo ScheduleCommand(string notifySend, int index, DateTimeOffset due, string title, string text)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(index);
        var calendar = due.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
        var info = Command(
            "systemd-run",
            "--user",
            "--on-calendar=" + calendar,
            "--timer-property=AccuracySec=1s",
            "--unit=" + UnitPrefix + index.ToString(CultureInfo.InvariantCulture),
            "--collect",
            "--quiet",
            "--");
        foreach (var argument in NotifySendNotifier.StartInfo(notifySend, title, text).ArgumentList.Prepend(notifySend))
        {
            info.ArgumentList.Add(Literal(argument));
        }

        return info;
    }

    /// <summary>
    /// The service manager expands "$NAME" and "${NAME}" in the arguments of the command it runs
    /// and reads "$$" as one dollar sign; doubling every dollar gets the text to notify-send as it
    /// is. Nothing else in an argument means anything to it (no quoting, no specifiers).
    /// </summary>
    internal static string Literal(string argument) => argument.Replace("$", "$$", StringComparison.Ordinal);

    private static ProcessStartInfo Command(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }
}
