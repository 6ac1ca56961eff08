namespace SnakeMosaic.Desktop.Services;

/// <summary>Puts a notification in front of the user through the desktop's own notification service.</summary>
internal interface ISystemNotifier
{
    void Notify(string title, string text);
}
