/*
 * Drives the scheduler over a temporary folder, with a clock the test moves by hand and a notifier
 * that only records. A restart of the game is played by building another scheduler on the same
 * folder: what it finds pending can only have come from the file there. Initialize comes before
 * any reminder is sent, and its flag decides whether the stored reminders are withdrawn or kept.
 * The damaged and oversized cases put their file in place first, because Initialize is what reads
 * it.
 */
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Tests.Services;

public sealed class DesktopNotificationSchedulerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("snake-mosaic-reminders-").FullName;
    private readonly RecordingNotifier _notifier = new();
    /// <summary>
    /// The schedulers get a lambda that reads this field, so changing it moves the time for those
    /// already built.
    /// </summary>
    private DateTimeOffset _now = new(2026, 5, 1, 8, 0, 0, TimeSpan.Zero);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void PendingReminders_OutliveTheGame_AndTheNextStartWithdrawsThem()
    {
        var first = Scheduler();
        first.Initialize(cancelPendingNotifications: true);
        first.SendNotification(Reminder("So many pixels! 😍", "Let's collect the pixels 😁", TimeSpan.FromHours(1)));
        first.SendNotification(Reminder("Game time! 🤩", "-n is not an option", TimeSpan.FromDays(30)));

        var reopened = Scheduler();
        // Passing false keeps the stored reminders, which lets the test look at what the first
        // scheduler left behind.
        reopened.Initialize(cancelPendingNotifications: false);
        Assert.Equal(
            [("So many pixels! 😍", "Let's collect the pixels 😁", _now.AddHours(1)), ("Game time! 🤩", "-n is not an option", _now.AddDays(30))],
            reopened.Pending.Select(p => (p.Title, p.Text, p.DueAt)));

        var next = Scheduler();
        next.Initialize(cancelPendingNotifications: true);
        Assert.Empty(next.Pending);
        // A further scheduler shows that the withdrawal reached the file and not just the memory
        // of the one that made it.
        var after = Scheduler();
        after.Initialize(cancelPendingNotifications: false);
        Assert.Empty(after.Pending);
    }

    [Fact]
    public void WhileTheGameRuns_AReminderThatComesDue_IsShownOnce_WithItsTextsUnchanged()
    {
        var scheduler = Scheduler();
        scheduler.Initialize(cancelPendingNotifications: true);
        scheduler.SendNotification(Reminder("Let's have some fun 😁🥰", "Come into the game 🎮", TimeSpan.FromHours(1)));
        scheduler.SendNotification(Reminder("Game time! 🤩", "Can you collect all the pixels? 🤔", TimeSpan.FromHours(5)));

        // One minute short of the first reminder nothing may appear. Two minutes later, at 61
        // minutes, it is due, and the second DeliverDue shows that it is not repeated. The
        // five-hour reminder stays pending.
        _now = _now.AddMinutes(59);
        scheduler.DeliverDue();
        Assert.Empty(_notifier.Shown);
        _now = _now.AddMinutes(2);
        scheduler.DeliverDue();
        scheduler.DeliverDue();

        Assert.Equal([("Let's have some fun 😁🥰", "Come into the game 🎮")], _notifier.Shown);
        Assert.Single(scheduler.Pending);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"reminders\": [{\"title\": 3}]}")]
    public void ADamagedFile_IsKeptAside_AndTheSchedulerStartsAfresh(string content)
    {
        File.WriteAllText(Path.Combine(_folder, DesktopNotificationScheduler.FileName), content);
        var scheduler = Scheduler();

        scheduler.Initialize(cancelPendingNotifications: true);
        scheduler.SendNotification(Reminder("Game time! 🤩", "Can you collect all the pixels? 🤔", TimeSpan.FromHours(1)));

        // The content must survive unchanged under the new name, while the reminder sent
        // afterwards goes to a fresh file under the usual one.
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, DesktopNotificationScheduler.FileName + ".damaged")));
        var reopened = Scheduler();
        reopened.Initialize(cancelPendingNotifications: false);
        Assert.Single(reopened.Pending);
    }

    [SkippableTheory]
    [InlineData("link to /dev/zero", "it is a link to a device (/dev/zero), not to a regular file")]
    [InlineData("named pipe", "it is a named pipe, not a regular file")]
    [InlineData("too large", "it is too large")]
    public void AFileThatIsNoListOfReminders_IsNotReadPastItsLimit_AndTheSchedulerStartsAfresh(string kind, string reason)
    {
        Skip.If(OperatingSystem.IsWindows() && kind != "too large", "no named pipes or device links in a Windows folder");
        var path = Path.Combine(_folder, DesktopNotificationScheduler.FileName);
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    // The pipe has to exist before Initialize looks at the path, so the test waits
                    // for mkfifo to end.
                    mkfifo.WaitForExit();
                }

                break;
            // The JSON is 17 characters long, so with the padding the file is 17 bytes over the
            // limit.
            default:
                // Well-formed, only far longer than any list of eleven reminders.
                File.WriteAllText(path, "{\"reminders\": []}" + new string(' ', DesktopNotificationScheduler.MaxFileBytes));
                break;
        }

        var sink = new MemoryLogSink();
        // Log is shared by the whole process, so the sink is attached just for Initialize and
        // removed even if that throws.
        Log.AddSink(sink);
        var scheduler = Scheduler();
        try
        {
            scheduler.Initialize(cancelPendingNotifications: true);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // Filtering by this test's own path keeps out lines that other code may log meanwhile, and
        // Single demands that the problem is reported once.
        var line = Assert.Single(sink.Lines, l => l.Message.Contains(path, StringComparison.Ordinal));
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        scheduler.SendNotification(Reminder("Game time! 🤩", "Can you collect all the pixels? 🤔", TimeSpan.FromHours(1)));
        // A symbolic link carries the ReparsePoint attribute. Its absence shows that saving
        // replaced the link with a file of its own and did not write through it to the device.
        Assert.False(new FileInfo(path).Attributes.HasFlag(FileAttributes.ReparsePoint));
        var reopened = Scheduler();
        reopened.Initialize(cancelPendingNotifications: false);
        Assert.Single(reopened.Pending);

        // A regular file too long to be ours is kept beside, as a damaged one is.
        Assert.Equal(kind == "too large", File.Exists(path + ".damaged"));
    }

    [Fact]
    public void NotifySend_GetsTitleAndTextAsTheirOwnArguments_AfterTheEndOfOptions()
    {
        // StartInfo only builds the command, so nothing is run here. The title begins with a dash
        // and holds shell characters: "--" keeps it from being read as an option, and without a
        // shell the rest stays plain text.
        var info = NotifySendNotifier.StartInfo("/usr/bin/notify-send", "-t 0; rm -rf ~ 😔", "Can you help me? 🥲🙏");

        Assert.False(info.UseShellExecute);
        Assert.Equal(["--app-name=Snake Mosaic", "--", "-t 0; rm -rf ~ 😔", "Can you help me? 🥲🙏"], info.ArgumentList);
    }

    private static LocalNotification Reminder(string title, string text, TimeSpan after) => new(title, text, after, "icon_0", "icon_1", string.Empty);

    /// <summary>
    /// Each call gives a new scheduler with no memory of earlier ones, sharing the folder, the
    /// clock and the notifier.
    /// </summary>
    private DesktopNotificationScheduler Scheduler() => new(_folder, () => _now, _notifier);

    private sealed class RecordingNotifier : ISystemNotifier
    {
        public List<(string Title, string Text)> Shown { get; } = [];

        public void Notify(string title, string text) => Shown.Add((title, text));
    }
}
