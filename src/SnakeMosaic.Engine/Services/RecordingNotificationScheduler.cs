/*
 * Holds sent reminders in a list, in sending order, and shows none of them. An entry stays after
 * its due time passes, until Initialize is called with cancelling on.
 */
namespace SnakeMosaic.Engine.Services;

/// <summary>Keeps the pending reminders in memory, with the moment each was sent (headless runs and tests).</summary>
public sealed class RecordingNotificationScheduler(Func<DateTimeOffset>? now = null) : INotificationScheduler
{
    /// <summary>
    /// A caller may pass a fixed clock to get repeatable due times; otherwise UTC system time is
    /// used.
    /// </summary>
    private readonly Func<DateTimeOffset> _now = now ?? (() => DateTimeOffset.UtcNow);
    private readonly List<(LocalNotification Notification, DateTimeOffset DueAt)> _pending = [];

    public int Initializations { get; private set; }

    public IReadOnlyList<(LocalNotification Notification, DateTimeOffset DueAt)> Pending => _pending;

    public void Initialize(bool cancelPendingNotifications)
    {
        Initializations++;
        if (cancelPendingNotifications)
        {
            _pending.Clear();
        }
    }

    public void SendNotification(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // The due time is fixed here: a reminder sent at 12:00 with a two-hour delay is stored as
        // 14:00.
        _pending.Add((notification, _now() + notification.FireAfter));
    }
}
