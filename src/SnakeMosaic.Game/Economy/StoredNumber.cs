using System.Globalization;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// Reads and writes the whole numbers of the saved progress through <see cref="SafePlayerPrefs"/>,
/// as decimal text. A missing entry is created with its default. An entry that cannot be read
/// back (damaged on disk or edited by hand) is kept aside, replaced by the default and logged,
/// so one bad number cannot break a feature for good.
/// </summary>
public static class StoredNumber
{
    public static int Read(string key, int defaultValue)
    {
        if (!SafePlayerPrefs.HasKey(key))
        {
            Write(key, defaultValue);
            return defaultValue;
        }

        if (!StoredText.TryRead(key, out var text, out var problem))
        {
            return Recover(key, defaultValue, problem);
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        return Recover(key, defaultValue, $"\"{StoredText.Shorten(text)}\" is not a decimal integer");
    }

    public static void Write(string key, int value) =>
        SafePlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    private static int Recover(string key, int defaultValue, string problem)
    {
        StoredText.Replace(key, defaultValue.ToString(CultureInfo.InvariantCulture), problem);
        return defaultValue;
    }
}
