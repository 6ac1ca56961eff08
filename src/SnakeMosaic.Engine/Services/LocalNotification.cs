namespace SnakeMosaic.Engine.Services;

/// <summary>A reminder shown by the system once, <see cref="FireAfter"/> from when it was sent.</summary>
public sealed record LocalNotification(string Title, string Text, TimeSpan FireAfter, string SmallIcon, string LargeIcon, string CustomData);
