using System.Text.Json;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// The snakes' colour sets and gradient length, read from content/colorsets/colorsets.json:
/// <c>{ "colorsAmount": 24, "sets": [ { "name": "Candy", "colors": ["#FF5D8F", ...] }, ... ] }</c>.
/// </summary>
public sealed class ColorSetFile
{
    public const string ResourcePath = "ColorSets/colorsets";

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
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ResourceException(source, "expected an object with \"colorsAmount\" and \"sets\"");
            }

            if (!root.TryGetProperty("colorsAmount", out var amountElement) || amountElement.ValueKind != JsonValueKind.Number || !amountElement.TryGetInt32(out var amount) || amount < 1)
            {
                throw new ResourceException(source, "\"colorsAmount\" must be a whole number of at least 1");
            }

            if (!root.TryGetProperty("sets", out var setsElement) || setsElement.ValueKind != JsonValueKind.Array || setsElement.GetArrayLength() == 0)
            {
                throw new ResourceException(source, "\"sets\" must be a list of at least one colour set");
            }

            var sets = new Colors[setsElement.GetArrayLength()];
            var names = new string[sets.Length];
            var index = 0;
            foreach (var set in setsElement.EnumerateArray())
            {
                var where = $"sets[{index}]";
                names[index] = set.ValueKind == JsonValueKind.Object && set.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
                    ? name.GetString()!
                    : where;
                if (set.ValueKind != JsonValueKind.Object || !set.TryGetProperty("colors", out var colors) || colors.ValueKind != JsonValueKind.Array || colors.GetArrayLength() == 0)
                {
                    throw new ResourceException(source, $"{where} needs a \"colors\" list of at least one colour");
                }

                var keys = new Color[colors.GetArrayLength()];
                var k = 0;
                foreach (var c in colors.EnumerateArray())
                {
                    try
                    {
                        keys[k] = Color.FromHex(c.ValueKind == JsonValueKind.String ? c.GetString()! : string.Empty);
                    }
                    catch (FormatException ex)
                    {
                        throw new ResourceException(source, $"{where}.colors[{k}]: {ex.Message}");
                    }

                    k++;
                }

                sets[index] = new Colors { colors = keys, name = names[index] };
                index++;
            }

            return new ColorSetFile(sets, names, amount);
        }
        catch (JsonException ex)
        {
            throw new ResourceException(source, ex.Message, ex);
        }
    }
}
