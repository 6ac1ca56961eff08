/*
 * Checks the reminders scheduled when the game starts and when the settings toggle is pressed.
 * `Start` builds a new game around a scheduler owned by the test, so one scheduler can live
 * through several starts and show whether old reminders are replaced or withdrawn. The tests then
 * compare its pending list with the expected delays and texts, using a clock they move by hand
 * where due times matter.
 */
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Services;

public sealed class NotificationsManagerTests
{
    /// <summary>
    /// Title and text belong together by row: the check looks up the whole tuple, so a title joined
    /// to another row's text fails.
    /// </summary>
    private static readonly (string Title, string Text)[] Pairs =
    [
        ("So many pixels! 😍", "Let's collect the pixels 😁"),
        ("Let's have some fun 😁🥰", "Come into the game 🎮"),
        ("Game time! 🤩", "Can you collect all the pixels? 🤔"),
        ("I can't complete pixel art 😔", "Can you help me? 🥲🙏"),
    ];

    /// <summary>
    /// The order matters because the tests compare sequences. Each delay counts from the start or
    /// toggle itself, not from the reminder before it.
    /// </summary>
    private static readonly TimeSpan[] Delays =
    [
        TimeSpan.FromHours(1), TimeSpan.FromMinutes(150), TimeSpan.FromHours(5), TimeSpan.FromHours(12),
        TimeSpan.FromDays(1), TimeSpan.FromDays(2), TimeSpan.FromDays(4), TimeSpan.FromDays(7),
        TimeSpan.FromDays(14), TimeSpan.FromDays(21), TimeSpan.FromDays(30),
    ];

    [Fact]
    public void EveryStart_ReplacesTheRemindersWithElevenTimedFromThatStart_EachAPairOfOneRow()
    {
        var now = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
        var scheduler = new RecordingNotificationScheduler(() => now);
        var analytics = new NullAnalyticsClient();

        Start(scheduler, analytics);
        // The lambda reads the captured variable, so moving `now` moves the scheduler's clock too.
        // Anything left from the first start would make the pending list longer than eleven or put
        // due times three hours early.
        now += TimeSpan.FromHours(3);
        Start(scheduler, analytics);

        Assert.Equal(2, scheduler.Initializations);
        Assert.Equal(2, analytics.Initializations);
        Assert.Equal(Delays, scheduler.Pending.Select(p => p.Notification.FireAfter));
        Assert.Equal(Delays.Select(d => now + d), scheduler.Pending.Select(p => p.DueAt));
        Assert.Equal(now + TimeSpan.FromDays(30), scheduler.Pending.Max(p => p.DueAt));
        Assert.All(scheduler.Pending, p =>
        {
            Assert.Contains((p.Notification.Title, p.Notification.Text), Pairs);
            Assert.Equal(("icon_0", "icon_1", string.Empty), (p.Notification.SmallIcon, p.Notification.LargeIcon, p.Notification.CustomData));
        });
    }

    [Fact]
    public void TheTextsAreDrawnPerReminder_SoOverSomeStartsEveryPairAppears()
    {
        var scheduler = new RecordingNotificationScheduler();
        var seen = new HashSet<string>();
        // Fixed seeds 0 to 3 make the draws repeatable. Each start schedules eleven reminders, so
        // 44 draws must cover the four titles.
        for (var start = 0; start < 4; start++)
        {
            Start(scheduler, new NullAnalyticsClient(), seed: start);
            seen.UnionWith(scheduler.Pending.Select(p => p.Notification.Title));
        }

        // Both sides are sorted because a hash set promises no order.
        Assert.Equal(Pairs.Select(p => p.Title).Order(), seen.Order());
    }

    [Fact]
    public void WithRemindersSwitchedOff_AStartWithdrawsThePendingOnes_AndSchedulesNone()
    {
        var scheduler = new RecordingNotificationScheduler();
        Start(scheduler, new NullAnalyticsClient());
        Assert.Equal(11, scheduler.Pending.Count);

        // The same scheduler still holds eleven reminders from the first start, so an empty list
        // proves they were withdrawn, not merely that none were added.
        Start(scheduler, new NullAnalyticsClient(), SavedProgress.With((StoredKeys.Reminders.Name, "0")));

        Assert.Equal(2, scheduler.Initializations);
        Assert.Empty(scheduler.Pending);
        Assert.False(Settings.Instance!.remindersOn!.ActiveSelf);
    }

    [Fact]
    public void TheRemindersToggle_OffWithdrawsEverything_OnSchedulesElevenFromThatMoment()
    {
        var now = new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
        var scheduler = new RecordingNotificationScheduler(() => now);
        Start(scheduler, new NullAnalyticsClient());
        var settings = Settings.Instance!;
        Assert.True(settings.remindersOn!.ActiveSelf);

        settings.RemindersBtn();
        Assert.Empty(scheduler.Pending);
        Assert.Equal("0", SafePlayerPrefs.GetString(StoredKeys.Reminders.Name));
        Assert.False(settings.remindersOn.ActiveSelf);

        // Moving two days on before switching back on separates the toggle time from the start
        // time; due times counted from the start would be two days too early.
        now += TimeSpan.FromDays(2);
        settings.RemindersBtn();
        Assert.Equal(Delays.Select(d => now + d), scheduler.Pending.Select(p => p.DueAt));
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.Reminders.Name));
        Assert.True(settings.remindersOn.ActiveSelf);
    }

    /// <summary>
    /// The seed and both services are set before the first frame, so start-up code run by the
    /// frames already uses them. A null `store` leaves the choice of saved settings to the fixture.
    /// </summary>
    private static GameFixture Start(RecordingNotificationScheduler scheduler, NullAnalyticsClient analytics, Engine.Storage.MemoryStoredSettings? store = null, int seed = 7)
    {
        var f = new GameFixture(store);
        f.Engine.Random.Reseed(seed);
        f.Engine.Services.Notifications = scheduler;
        f.Engine.Services.Analytics = analytics;
        f.Frame();
        f.Frame();
        return f;
    }
}
