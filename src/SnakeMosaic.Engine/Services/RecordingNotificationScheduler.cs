namespace SnakeMosaic.Engine.Services;

/// <summary>Keeps the scheduled reminders in memory.</summary>
public sealed class RecordingNotificationScheduler : INotificationScheduler
{
    private readonly List<LocalNotification> _scheduled = [];

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    public void CancelAll() => _scheduled.Clear();

    public void Schedule(LocalNotification notification) => _scheduled.Add(notification);
}
