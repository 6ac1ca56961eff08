using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Services;

/// <summary>The outside services the game reaches; each defaults to a harmless stand-in.</summary>
public sealed class DeviceServices
{
    public IVibrator Vibrator { get; set; } = new NullVibrator();

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    public IAnalyticsClient Analytics { get; set; } = new NullAnalyticsClient();

    public INotificationScheduler Notifications { get; set; } = new RecordingNotificationScheduler();

    public IFolderOpener FolderOpener { get; set; } = new RecordingFolderOpener();

    /// <summary>Where completed pictures are kept as image files; none are written without one.</summary>
    public string? KeepsakeFolder { get; set; }

    /// <summary>The folder the player drops pictures of their own into; none are read without one.</summary>
    public string? PlayerPicturesFolder { get; set; }

    public IStoreIntents StoreIntents { get; set; } = new RecordingStoreIntents("snake.mosaic");

    /// <summary>The ad network; none by default, so nothing ever loads.</summary>
    /// <summary>Where a level's best run can be watched; null where the host keeps none.</summary>
    public IBestRunPlayer? BestRuns { get; set; }

    public IAdNetworkClient Ads { get; set; } = new SimulatedAdNetwork(new ManualClock(), new SynchronizationContext(), AdSimulationMode.None);
}
