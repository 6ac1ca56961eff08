using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Engine.Services;

/// <summary>
/// One native-ad request: the game draws its contents in its own panel. It raises
/// <see cref="Loaded"/> at most once, on the main loop; the contents are empty before that.
/// </summary>
public interface INativeAd
{
    event EventHandler? Loaded;

    bool IsLoaded { get; }

    string Headline { get; }

    string CallToAction { get; }

    Texture? Icon { get; }

    Texture? MainImage { get; }

    void Load();

    /// <summary>Reports the player's click to the network and opens the ad's target.</summary>
    void RecordClick();
}
