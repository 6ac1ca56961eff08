namespace SnakeMosaic.Engine.Services;

public interface INotificationScheduler
{
    void CancelAll();

    void Schedule(LocalNotification notification);
}
