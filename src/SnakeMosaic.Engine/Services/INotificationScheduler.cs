namespace SnakeMosaic.Engine.Services;

/// <summary>Local reminders the system shows after a delay, also while the game is not running.</summary>
public interface INotificationScheduler
{
    /// <summary>Readies the scheduler; with <paramref name="cancelPendingNotifications"/> every reminder not yet shown is withdrawn.</summary>
    void Initialize(bool cancelPendingNotifications);

    void SendNotification(LocalNotification notification);
}
