
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Storage;

/// <summary>
/// The on/off switches of the saved progress: "1" is on, any other readable text is off. A
/// missing switch is created with its default; one that cannot be read back is kept aside and
/// replaced by its default, as <see cref="StoredNumber"/> does for numbers.
/// </summary>
public static class StoredSwitch
{
    public const string On = "1";
    public const string Off = "0";

    public static bool Read(this StoredSwitchKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Read(key.Name, key.DefaultOn);
    }

    public static void Write(this StoredSwitchKey key, bool on)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key.Name, on);
    }

    /// <summary>Whether the switch exists at all, without creating it.</summary>
    public static bool IsStored(this StoredSwitchKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return SafePlayerPrefs.HasKey(key.Name);
    }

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
