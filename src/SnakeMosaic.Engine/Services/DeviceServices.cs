using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Services;

/// <summary>The outside services the game reaches; each defaults to a harmless stand-in.</summary>
public sealed class DeviceServices
{
    public IVibrator Vibrator { get; set; } = new NullVibrator();

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    public IAnalyticsClient Analytics { get; set; } = new NullAnalyticsClient();

    public INotificationScheduler Notifications { get; set; } = new RecordingNotificationScheduler();

    public IStoreIntents StoreIntents { get; set; } = new RecordingStoreIntents("snake.mosaic");

    /// <summary>The ad network; none by default, so nothing ever loads.</summary>
    public IAdNetworkClient Ads { get; set; } = new SimulatedAdNetwork(new ManualClock(), new SynchronizationContext(), AdSimulationMode.None);
}
