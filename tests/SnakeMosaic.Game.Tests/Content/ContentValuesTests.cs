/*
 * Loads colour sets, skins and sound names from the repository's content folder through one shared
 * store and compares them with tables written out here. A deliberate change to that content
 * therefore needs the same change in these tables. The last test feeds broken JSON straight to the
 * sound table's parser and checks the error text.
 */
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Content;

/// <summary>
/// The shipped content read to the exact values the game has always had: a reader that drops a
/// colour, renames a clip or reorders skins would change the game without any error.
/// </summary>
public class ContentValuesTests
{
    private static readonly ContentResourceStore Store = new(RepositoryPaths.Content);

    [Fact]
    public void Every_colour_set_reads_to_its_name_and_colours()
    {
        var file = ColorSetFile.Load(Store);

        // A value of its own: the table below has 10 sets and 30 colours, so it can't be derived
        // from either count.
        Assert.Equal(24, file.ColorsAmount);
        // Each row is a set's name followed by its colours as RRGGBB; rows hold two to four
        // colours, so a reader that assumes three fails on Rainbow or Bubblegum.
        string[][] expected =
        [
            ["Candy", "FF3F80", "FF9F1C", "FFE94D"],
            ["Ocean", "00B8FF", "3A6BFF", "8A4DFF"],
            ["Lime", "18C96B", "A8EB2A", "FFE23D"],
            ["Sunset", "FF5A1F", "FF2E74", "B12EF0"],
            ["Lagoon", "00CFA8", "1FB4FF", "6CF0FF"],
            ["Berry", "C21EB0", "FF3F62", "FF9A6B"],
            ["Fire", "E81E2C", "FF7A00", "FFD23F"],
            ["Rainbow", "FF3B3B", "FFB000", "2FD46F", "2E8BFF"],
            ["Grape", "6A2CFF", "C15CFF", "FF8FE0"],
            ["Bubblegum", "FF5FA8", "5CCBFF"],
        ];
        Assert.Equal(expected.Select(e => e[0]), file.Names);
        Assert.Equal(expected.Select(e => e[0]), file.Sets.Select(s => s.name));
        // Colours are turned back into hex for the comparison, so bytes 255, 63, 128 give
        // "FF3F80". The slice e[1..] skips the name.
        Assert.Equal(expected.Select(e => e[1..]), file.Sets.Select(s => s.colors.Select(c => $"{c.RByte:X2}{c.GByte:X2}{c.BByte:X2}").ToArray()));
        // Alpha is missing from the hex text and needs its own check.
        Assert.All(file.Sets.SelectMany(s => s.colors), c => Assert.Equal(1f, c.A));
    }

    [Fact]
    public void Every_skin_reads_to_its_name_and_price()
    {
        var catalog = SkinCatalog.Load(Store);

        // Names and prices are matched by position, so Cube costs 250; moving an entry in one list
        // alone would misprice skins.
        Assert.Equal(["Ball", "Cube", "Gem", "Capsule", "Disc", "Star", "Ring", "Heart"], catalog.Names);
        Assert.Equal([0, 250, 500, 800, 1200, 1600, 2200, 3000], catalog.Prices);
    }

    [Fact]
    public void Every_sound_reads_to_its_clip_in_index_order()
    {
        // The position in this list is the sound's index, which the two-digit prefix repeats.
        Assert.Equal(
            [
                "Sounds/00-button", "Sounds/01-switch", "Sounds/02-select", "Sounds/03-game-over", "Sounds/04-level-win",
                "Sounds/05-coin", "Sounds/06-glass", "Sounds/07-ball", "Sounds/08-change-color", "Sounds/09-color-object",
                "Sounds/10-jump", "Sounds/11-pixel", "Sounds/12-remove", "Sounds/13-shoot", "Sounds/14-level-button",
            ],
            SoundTable.ReadNames(Store));
    }

    /// <summary>
    /// The cases cover a wrong entry type, a null entry, a misspelt key, a string in place of the
    /// list, a root that is an array, and text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("{ \"clips\": [\"00-button.wav\", 1] }", "\"clips[1]\" has the wrong type")]
    [InlineData("{ \"clips\": [\"00-button.wav\", null] }", "clips[1] must be a file name")]
    [InlineData("{ \"clip\": [\"00-button.wav\"] }", "\"clips\" list")]
    [InlineData("{ \"clips\": \"00-button.wav\" }", "\"clips\" has the wrong type")]
    [InlineData("[\"00-button.wav\"]", "\"clips\" list")]
    [InlineData("{ \"clips\": [ ", "not valid JSON")]
    public void A_broken_sound_table_is_an_error_naming_the_file_and_the_entry(string json, string reason)
    {
        // The JSON is passed as text, so no broken files are needed on disk; the path given here
        // has to come back in the message.
        var ex = Assert.Throws<ResourceException>(() => SoundTable.ParseNames(json, "content/sounds/sounds.json"));

        Assert.Contains("content/sounds/sounds.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }
}
