namespace SnakeMosaic.Game.Configuration;

/// <summary>The app store a build is made for.</summary>
public enum StoreKind
{
    Bazaar = 0,
    Myket = 1,
}
