/*
 * Loads the snakes' colour sets from JSON text and refuses the whole file at the first bad entry.
 * Load fetches the text from the resource store and hands it to Parse, which reads it into
 * nullable records, checks them in order and only then builds the result. Bad JSON, missing values
 * and bad colours all surface as a ResourceException carrying the source name.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// The snakes' colour sets and gradient length, read from content/colorsets/colorsets.json:
/// <c>{ "colorsAmount": 24, "sets": [ { "name": "Candy", "colors": ["#FF5D8F", ...] }, ... ] }</c>.
/// </summary>
public sealed partial class ColorSetFile
{
    public const string ResourcePath = "ColorSets/colorsets";

    private const string Shape = "an object with \"colorsAmount\" and \"sets\"";

    /// <summary>
    /// Keeps the arrays it is given without checking them; the checks are in Parse. Sets and names
    /// must run parallel, as the same index describes one set in both.
    /// </summary>
    public ColorSetFile(Colors[] sets, string[] names, int colorsAmount)
    {
        Sets = sets;
        Names = names;
        ColorsAmount = colorsAmount;
    }

    public Colors[] Sets { get; }

    public string[] Names { get; }

    public int ColorsAmount { get; }

    public static ColorSetFile Load(IResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Parse(store.LoadText(ResourcePath), ResourcePath);
    }

    /// <summary>Reads and checks the whole file; an error names the entry and the reason.</summary>
    public static ColorSetFile Parse(string json, string source)
    {
        ColorSetsContent? content;
        try
        {
            content = ContentJson.Read(json, ColorSetsJson.Default.ColorSetsContent, Shape);
        }
        catch (ContentJsonException ex)
        {
            throw new ResourceException(source, ex.Message, ex);
        }

        // The JSON text "null" parses without an error yet gives no object, so it is turned away
        // here.
        if (content is null)
        {
            throw new ResourceException(source, "expected " + Shape);
        }

        // The negated pattern also matches a missing value, which is why reading Value at the end
        // cannot fail.
        if (content.ColorsAmount is not >= 1)
        {
            throw new ResourceException(source, "\"colorsAmount\" must be a whole number of at least 1");
        }

        if (content.Sets is not { Length: > 0 } list)
        {
            throw new ResourceException(source, "\"sets\" must be a list of at least one colour set");
        }

        var sets = new Colors[list.Length];
        var names = new string[list.Length];
        for (var index = 0; index < list.Length; index++)
        {
            var where = $"sets[{index}]";
            var set = list[index];
            // A set without a name takes its place in the list as its name, so the third becomes
            // "sets[2]". Duplicate names are accepted.
            names[index] = set?.Name ?? where;
            // Covers a null entry in the list as well as a missing or empty colour list, so later
            // code can count on at least one colour per set.
            if (set?.Colors is not { Length: > 0 } colors)
            {
                throw new ResourceException(source, $"{where} needs a \"colors\" list of at least one colour");
            }

            var keys = new Color[colors.Length];
            for (var k = 0; k < colors.Length; k++)
            {
                try
                {
                    keys[k] = Color.FromHex(colors[k] ?? string.Empty);
                }
                catch (FormatException ex)
                {
                    // Adds the position to the parser's message: a bad fourth colour in the second
                    // set is reported as "sets[1].colors[3]: ...".
                    throw new ResourceException(source, $"{where}.colors[{k}]: {ex.Message}");
                }
            }

            sets[index] = new Colors { colors = keys, name = names[index] };
        }

        return new ColorSetFile(sets, names, content.ColorsAmount.Value);
    }

    // Every member may be missing (null) so the reader can say which one is; unknown members are
    // ignored, as a note beside the values does no harm.
    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true)]
    [JsonSerializable(typeof(ColorSetsContent))]
    private sealed partial class ColorSetsJson : JsonSerializerContext;

    /// <summary>
    /// The camel-case policy maps these members to "colorsAmount" and "sets"; renaming one changes
    /// the key the file must use.
    /// </summary>
    private sealed record ColorSetsContent(int? ColorsAmount, SetContent?[]? Sets);

    private sealed record SetContent(string? Name, string?[]? Colors);
}
