namespace SnakeMosaic.Engine.Services;

/// <summary>A reminder shown by the system after a delay, with its texts and icon names.</summary>
public sealed record LocalNotification(int Id, string Title, string Text, string SmallIcon, string LargeIcon, TimeSpan FireAfter);
