/*
 * Holds the StoredKeys class to a written table of entry names and first values. Entries reads the
 * declared keys by reflection, and the tests compare in both directions: each table row must have
 * its key, and each key must have its row. Adding, renaming or removing a key therefore fails a
 * test until the table is changed as well.
 */
using System.Reflection;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Tests.Names;

public sealed class StoredKeysTests
{
    // The names and first values players' saves hold today. A row here changes only with a
    // migration of the saves: a renamed entry would start every player over.
    public static TheoryData<string, string> SavedFormat => new()
    {
        { "Level", "1" },
        { "CurrentLevelNumber", "1" },
        { "LevelNumber", "1" },
        { "PixelAmount", "0" },
        { "PixelArt", "1" },
        { "CurrentPixelArt", "1" },
        { "StandInPixelArt", "1" },
        { "StandInPixelAmount", "0" },
        { "PlayerPictures", "" },
        { "Coin", "100" },
        { "CurrentSkin", "0" },
        { "Skin{n}", "0" },
        { "Upgrade", "1" },
        { "Sound", "1" },
        { "Vibration", "1" },
        { "Reminders", "1" },
        { "GateHintShown", "0" },
    };

    [Theory]
    [MemberData(nameof(SavedFormat))]
    public void Each_saved_entry_keeps_its_name_and_first_value(string name, string firstValue)
    {
        // Fails when no key has the name and also when two share it.
        var entry = Assert.Single(Entries(), e => e.Name == name);
        Assert.Equal(firstValue, entry.FirstValue);
    }

    [Fact]
    public void Every_key_is_part_of_the_saved_format_once()
    {
        var known = SavedFormat.Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        var names = Entries().Select(e => e.Name).ToList();

        Assert.All(names, n => Assert.Contains(n, known));
        // Two keys with one name would write over each other's entry; dropping duplicates would
        // then make the count smaller.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void A_skin_entry_is_its_prefix_and_decimal_number()
    {
        Assert.Equal(["Skin0", "Skin12"], [StoredKeys.Skin.For(0), StoredKeys.Skin.For(12)]);
    }

    /// <summary>
    /// Sees public static fields only, so a key declared as a property or kept private escapes the
    /// table. Values are turned into the text that is stored: numbers in the invariant culture,
    /// switches as "1" or "0". A numbered family such as the skins appears once, under its pattern
    /// "Skin{n}". A field of another type throws, so a new kind of key needs an arm here.
    /// </summary>
    private static IEnumerable<(string Name, string FirstValue)> Entries() =>
        typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.GetValue(null) switch
        {
            StoredNumberKey n => (n.Name, n.Default.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            StoredSwitchKey s => (s.Name, s.DefaultOn ? "1" : "0"),
            StoredTextKey t => (t.Name, ""),
            StoredPresenceKeys p => (p.ToString(), p.Value),
            var other => throw new InvalidOperationException($"{f.Name} is a {other?.GetType().Name}, which this table does not know."),
        });
}
