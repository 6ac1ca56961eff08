namespace SnakeMosaic.Engine.Services;

/// <summary>One banner request. It raises <see cref="Loaded"/> at most once, on the main loop.</summary>
public interface IBannerAd
{
    event EventHandler? Loaded;

    void Load();

    /// <summary>Makes the loaded banner visible; does nothing before it has loaded.</summary>
    void Show();

    /// <summary>Removes the banner from the screen for good.</summary>
    void Destroy();
}
