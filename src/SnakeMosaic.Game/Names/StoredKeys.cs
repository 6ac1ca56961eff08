namespace SnakeMosaic.Game.Names;

/// <summary>
/// Every entry of the saved progress, with the value it starts with. The names are the saved
/// format: a name changed here no longer finds what earlier builds stored under it.
/// </summary>
public static class StoredKeys
{
    /// <summary>Highest level template reached, 1..30.</summary>
    public static readonly StoredNumberKey Level = new("Level", 1);

    /// <summary>Level template to load, 1..30.</summary>
    public static readonly StoredNumberKey CurrentLevelNumber = new("CurrentLevelNumber", 1);

    /// <summary>Level number shown to the player; it keeps rising past the last template.</summary>
    public static readonly StoredNumberKey LevelNumber = new("LevelNumber", 1);

    /// <summary>Pixels filled in the current picture.</summary>
    public static readonly StoredNumberKey PixelAmount = new("PixelAmount", 0);

    /// <summary>Highest picture reached.</summary>
    public static readonly StoredNumberKey PixelArt = new("PixelArt", 1);

    /// <summary>Picture being filled.</summary>
    public static readonly StoredNumberKey CurrentPixelArt = new("CurrentPixelArt", 1);

    /// <summary>The built-in picture filled while a begun picture of the player's is missing.</summary>
    public static readonly StoredNumberKey StandInPixelArt = new("StandInPixelArt", 1);

    /// <summary>Pixels filled in the stand-in picture, kept apart from the begun picture's.</summary>
    public static readonly StoredNumberKey StandInPixelAmount = new("StandInPixelAmount", 0);

    /// <summary>The player's own pictures, as a list of file names in JSON.</summary>
    public static readonly StoredTextKey PlayerPictures = new("PlayerPictures");

    /// <summary>Coin total; a new player starts with 100.</summary>
    public static readonly StoredNumberKey Coin = new("Coin", 100);

    /// <summary>Selected skin number.</summary>
    public static readonly StoredNumberKey CurrentSkin = new("CurrentSkin", 0);

    /// <summary>Skins owned: "Skin0", "Skin1", … present (holding "0") once the skin is owned.</summary>
    public static readonly StoredPresenceKeys Skin = new("Skin", "0");

    /// <summary>Upgrade level of the starting snake, 1..28.</summary>
    public static readonly StoredNumberKey Upgrade = new("Upgrade", 1);

    public static readonly StoredSwitchKey Sound = new("Sound", DefaultOn: true);

    public static readonly StoredSwitchKey Vibration = new("Vibration", DefaultOn: true);

    /// <summary>Whether the reminders are scheduled at all.</summary>
    public static readonly StoredSwitchKey Reminders = new("Reminders", DefaultOn: true);

    /// <summary>The first run's hand at the first gate has been seen through or closed; only its presence counts.</summary>
    public static readonly StoredSwitchKey GateHintShown = new("GateHintShown", DefaultOn: false);
}
