using System.Globalization;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Storage;

/// <summary>
/// Reads and writes the whole numbers of the saved progress through <see cref="SafePlayerPrefs"/>,
/// as decimal text. A missing entry is created with its default. An entry that cannot be read
/// back (damaged on disk or edited by hand) is kept aside, replaced by the default and logged,
/// so one bad number cannot break a feature for good.
/// </summary>
public static class StoredNumber
{
    public static int Read(this StoredNumberKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Read(key.Name, key.Default);
    }

    public static void Write(this StoredNumberKey key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key.Name, value);
    }

    /// <inheritdoc cref="Add(string, int, long)"/>
    public static int Add(this StoredNumberKey key, long delta)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Add(key.Name, key.Default, delta);
    }

    /// <summary>Whether the entry exists at all, without creating it.</summary>
    public static bool IsStored(this StoredNumberKey key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return SafePlayerPrefs.HasKey(key.Name);
    }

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

    /// <summary>
    /// Adds <paramref name="delta"/> to the stored number and returns the new value. A sum beyond
    /// what a stored number can hold (a total edited by hand close to the limit) stops at the
    /// limit and is logged, instead of wrapping round to a negative total.
    /// </summary>
    public static int Add(string key, int defaultValue, long delta)
    {
        var before = Read(key, defaultValue);
        var sum = before + delta;
        var kept = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        if (kept != sum)
        {
            Engine.Diagnostics.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The stored {key} {before} {(delta < 0 ? "minus" : "plus")} {Math.Abs(delta)} is beyond what can be kept; it stays at {kept}."));
        }

        Write(key, kept);
        return kept;
    }

    public static void Write(string key, int value) =>
        SafePlayerPrefs.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    private static int Recover(string key, int defaultValue, string problem)
    {
        StoredText.Replace(key, defaultValue.ToString(CultureInfo.InvariantCulture), problem);
        return defaultValue;
    }
}
