using System.Text.Json;
using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// The skins the shop sells, in skin-number order, from content/skins/skins.json:
/// <c>{ "skins": [ { "name": "Ball", "price": 0 }, { "name": "Cube", "price": 250 }, ... ] }</c>.
/// Each entry names the body-part model of the same number, so the shop never sells a skin the
/// snakes cannot wear.
/// </summary>
public sealed partial class SkinCatalog
{
    public const string ResourcePath = "Skins/skins";

    private const string Shape = "an object with a \"skins\" list of at least one skin";

    /// <summary>
    /// Private, so a catalog comes only from Parse, which gives both arrays the same length.
    /// </summary>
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
        SkinsContent? content;
        try
        {
            content = ContentJson.Read(json, SkinsJson.Default.SkinsContent, Shape);
        }
        catch (ContentJsonException ex)
        {
            // A name or price of the wrong kind gets the same words as a missing one.
            var entry = ex.Field is { } field && (field.EndsWith(".name", StringComparison.Ordinal) || field.EndsWith(".price", StringComparison.Ordinal))
                ? field[..field.LastIndexOf('.')]
                : null;
            throw new ResourceException(source, entry is null ? ex.Message : $"{entry} needs a \"name\" text and a whole-number \"price\" ({ex.Message})", ex);
        }

        if (content?.Skins is not { Length: > 0 } list)
        {
            throw new ResourceException(source, "expected " + Shape);
        }

        if (list.Length > SkinModels.Count)
        {
            throw new ResourceException(source, $"lists {list.Length} skins but the snakes have only {SkinModels.Count} models");
        }

        var names = new string[list.Length];
        var prices = new int[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var where = $"skins[{i}]";
            if (list[i] is not { Name: { } name, Price: { } price })
            {
                throw new ResourceException(source, $"{where} needs a \"name\" text and a whole-number \"price\"");
            }

            if (name != SkinModels.Models[i].Name)
            {
                throw new ResourceException(source, $"{where} is \"{name}\" but body-part model {i} is \"{SkinModels.Models[i].Name}\"");
            }

            if (price < 0)
            {
                throw new ResourceException(source, $"{where} has a negative price");
            }

            names[i] = name;
            prices[i] = price;
        }

        if (prices[0] != 0)
        {
            throw new ResourceException(source, "skin 0 is every player's from the start and must cost 0");
        }

        return new SkinCatalog(names, prices);
    }

    // Every member may be missing (null) so the reader can say which one is; unknown members are
    // ignored, as a note beside the values does no harm.
    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true)]
    [JsonSerializable(typeof(SkinsContent))]
    private sealed partial class SkinsJson : JsonSerializerContext;

    private sealed record SkinsContent(SkinEntry?[]? Skins);

    private sealed record SkinEntry(string? Name, int? Price);
}
