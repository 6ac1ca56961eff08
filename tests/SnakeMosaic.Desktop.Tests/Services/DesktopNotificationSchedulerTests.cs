/*
 * Tests reminders that are stored in a folder, so that they survive from one scheduler to the
 * next, and shown through a notifier when due. The schedulers of one test share a temporary
 * folder, a hand-set clock and a recording notifier, so building another one plays the part of a
 * restart. Initialize comes first in each test and decides whether stored reminders are kept or
 * withdrawn.
 */
using SnakeMosaic.Desktop.Services;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Tests.Services;

public sealed class DesktopNotificationSchedulerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder, and Dispose removes
    /// it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("snake-mosaic-reminders-").FullName;
    private readonly RecordingNotifier _notifier = new();
    /// <summary>
    /// Schedulers read this field through a lambda, so changing it moves time for those already
    /// built.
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

        // Passing false loads what is stored without withdrawing it, which lets the test look at
        // the file's content. Due times are absolute: the clock at sending plus the delay.
        var reopened = Scheduler();
        reopened.Initialize(cancelPendingNotifications: false);
        Assert.Equal(
            [("So many pixels! 😍", "Let's collect the pixels 😁", _now.AddHours(1)), ("Game time! 🤩", "-n is not an option", _now.AddDays(30))],
            reopened.Pending.Select(p => (p.Title, p.Text, p.DueAt)));

        var next = Scheduler();
        next.Initialize(cancelPendingNotifications: true);
        Assert.Empty(next.Pending);
        // A third start proves that the withdrawal reached the folder and not just the memory of
        // the scheduler before it.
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

        // One minute before the first reminder is due; the later step of two minutes takes the
        // clock to 61, one past it.
        _now = _now.AddMinutes(59);
        scheduler.DeliverDue();
        Assert.Empty(_notifier.Shown);
        _now = _now.AddMinutes(2);
        scheduler.DeliverDue();
        // The second call at the same time must add nothing. The reminder due after five hours
        // stays pending.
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
        // Must be written before Initialize, which is where the scheduler meets the damaged
        // content. The cases cover broken syntax, a bare null and a wrongly typed field.
        File.WriteAllText(Path.Combine(_folder, DesktopNotificationScheduler.FileName), content);
        var scheduler = Scheduler();

        scheduler.Initialize(cancelPendingNotifications: true);
        scheduler.SendNotification(Reminder("Game time! 🤩", "Can you collect all the pixels? 🤔", TimeSpan.FromHours(1)));

        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, DesktopNotificationScheduler.FileName + ".damaged")));
        // A fresh scheduler shows that saving works again after the bad file was set aside.
        var reopened = Scheduler();
        reopened.Initialize(cancelPendingNotifications: false);
        Assert.Single(reopened.Pending);
    }

    [Fact]
    public void NotifySend_GetsTitleAndTextAsTheirOwnArguments_AfterTheEndOfOptions()
    {
        var info = NotifySendNotifier.StartInfo("/usr/bin/notify-send", "-t 0; rm -rf ~ 😔", "Can you help me? 🥲🙏");

        Assert.False(info.UseShellExecute);
        // The "--" ends option parsing, so a title that begins with "-t" is shown as text. As
        // separate list entries the strings need no quoting, and the semicolon stays an ordinary
        // character.
        Assert.Equal(["--app-name=Snake Mosaic", "--", "-t 0; rm -rf ~ 😔", "Can you help me? 🥲🙏"], info.ArgumentList);
    }

    private static LocalNotification Reminder(string title, string text, TimeSpan after) => new(title, text, after, "icon_0", "icon_1", string.Empty);

    private DesktopNotificationScheduler Scheduler() => new(_folder, () => _now, _notifier);

    private sealed class RecordingNotifier : ISystemNotifier
    {
        public List<(string Title, string Text)> Shown { get; } = [];

        public void Notify(string title, string text) => Shown.Add((title, text));
    }
}
