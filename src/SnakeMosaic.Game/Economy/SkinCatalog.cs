using System.Text.Json;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// The skins the shop sells, in skin-number order, from content/skins/skins.json:
/// <c>{ "skins": [ { "name": "Ball", "price": 0 }, { "name": "Cube", "price": 250 }, ... ] }</c>.
/// Each entry names the body-part model of the same number, so the shop never sells a skin the
/// snakes cannot wear.
/// </summary>
public sealed class SkinCatalog
{
    public const string ResourcePath = "Skins/skins";

    private SkinCatalog(string[] names, int[] prices)
    {
        Names = names;
        Prices = prices;
    }

    public IReadOnlyList<string> Names { get; }

    public IReadOnlyList<int> Prices { get; }

    public int Count => Prices.Count;

    public static SkinCatalog Load(IResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Parse(store.LoadText(ResourcePath), "content/skins/skins.json");
    }

    /// <summary>Reads and checks the whole list; an error names the file, the entry and the reason.</summary>
    public static SkinCatalog Parse(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("skins", out var list)
                || list.ValueKind != JsonValueKind.Array
                || list.GetArrayLength() == 0)
            {
                throw new ResourceException(source, "expected an object with a \"skins\" list of at least one skin");
            }

            if (list.GetArrayLength() > SkinModels.Count)
            {
                throw new ResourceException(source, $"lists {list.GetArrayLength()} skins but the snakes have only {SkinModels.Count} models");
            }

            var names = new string[list.GetArrayLength()];
            var prices = new int[names.Length];
            var i = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var where = $"skins[{i}]";
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty("price", out var price) || price.ValueKind != JsonValueKind.Number || !price.TryGetInt32(out prices[i]))
                {
                    throw new ResourceException(source, $"{where} needs a \"name\" text and a whole-number \"price\"");
                }

                names[i] = name.GetString()!;
                if (names[i] != SkinModels.Models[i].Name)
                {
                    throw new ResourceException(source, $"{where} is \"{names[i]}\" but body-part model {i} is \"{SkinModels.Models[i].Name}\"");
                }

                if (prices[i] < 0)
                {
                    throw new ResourceException(source, $"{where} has a negative price");
                }

                i++;
            }

            if (prices[0] != 0)
            {
                throw new ResourceException(source, "skin 0 is every player's from the start and must cost 0");
            }

            return new SkinCatalog(names, prices);
        }
        catch (JsonException ex)
        {
            throw new ResourceException(source, $"not valid JSON ({ex.Message})", ex);
        }
    }
}
