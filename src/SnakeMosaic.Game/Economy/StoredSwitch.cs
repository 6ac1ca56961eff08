namespace SnakeMosaic.Game.Economy;

/// <summary>
/// The on/off switches of the saved progress: "1" is on, any other readable text is off. A
/// missing switch is created with its default; one that cannot be read back is kept aside and
/// replaced by its default, as <see cref="StoredNumber"/> does for numbers.
/// </summary>
public static class StoredSwitch
{
    public const string On = "1";
    public const string Off = "0";

    public static bool Read(string key, bool defaultOn)
    {
        if (!SafePlayerPrefs.HasKey(key))
        {
            Write(key, defaultOn);
            return defaultOn;
        }

        if (!StoredText.TryRead(key, out var text, out var problem))
        {
            StoredText.Replace(key, defaultOn ? On : Off, problem);
            return defaultOn;
        }

        return text == On;
    }

    public static void Write(string key, bool on) => SafePlayerPrefs.SetString(key, on ? On : Off);
}
