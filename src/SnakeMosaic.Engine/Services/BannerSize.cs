namespace SnakeMosaic.Engine.Services;

/// <summary>The size kinds of banners the network offers; values as the network numbers them.</summary>
public enum BannerSize
{
    /// <summary>The standard phone banner (320 × 50 points).</summary>
    Standard = 0,
}
