namespace SnakeMosaic.Engine.Services;

/// <summary>Where on the screen a banner sits; values as the network numbers them.</summary>
public enum BannerPosition
{
    Top = 0,
    Bottom = 1,
}
