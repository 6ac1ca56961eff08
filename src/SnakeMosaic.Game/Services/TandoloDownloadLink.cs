using SnakeMosaic.Engine.Hosting;

namespace SnakeMosaic.Game.Services;

/// <summary>The promoted game's page address in the store this build is for.</summary>
public static class TandoloDownloadLink
{
    /// <summary>The page on the Bazaar website (a build setting).</summary>
    public static string BazaarAddress
    {
        get => Pages.Bazaar;
        set => Pages.Bazaar = value;
    }

    /// <summary>The page on the Myket website (a build setting).</summary>
    public static string MyketAddress
    {
        get => Pages.Myket;
        set => Pages.Myket = value;
    }

    // The running engine's build settings say them.
    private static Addresses Pages => ServiceSlots.GetOrAdd<Addresses>();

    /// <summary>The address for the current store; empty text when the store is unknown.</summary>
    public static string GetDownloadLink() =>
        AppReviewManager.Instance?.currentStoreType switch
        {
            AppReviewManager.StoreType.Bazaar => BazaarAddress,
            AppReviewManager.StoreType.Myket => MyketAddress,
            _ => string.Empty,
        };

    private sealed class Addresses
    {
        public string Bazaar { get; set; } = string.Empty;

        public string Myket { get; set; } = string.Empty;
    }
}
