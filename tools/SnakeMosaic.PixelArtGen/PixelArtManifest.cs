using System.Text.Json;
using System.Text.Json.Serialization;

namespace SnakeMosaic.PixelArtGen;

/// <summary>
/// The facts about the pictures that both this generator and the game's loader use, kept in
/// <c>content/pixelarts/pixelarts.json</c>.
/// </summary>
public sealed class PixelArtManifest
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Width and height of every picture, in texels.</summary>
    public int Size { get; init; }

    /// <summary>Number of pictures, numbered 1..Count.</summary>
    public int Count { get; init; }

    /// <summary>File name of picture n, with {0} standing for n.</summary>
    public string FileName { get; init; } = "";

    /// <summary>Where the reader puts texel (0, 0): "top-left" means texel y counts down from the PNG's first row, as the file stores it.</summary>
    public string TexelOrigin { get; init; } = "";

    /// <summary>Texels of exactly these colours are not picture cells.</summary>
    public IReadOnlyList<string> BackgroundColors { get; init; } = [];

    public int MinMotifCells { get; init; }

    public int MaxMotifCells { get; init; }

    /// <summary>Folder of the gallery thumbnails, relative to the manifest's folder.</summary>
    public string ThumbnailFolder { get; init; } = "";

    /// <summary>Width and height of a gallery thumbnail: the picture scaled up by a whole factor.</summary>
    public int ThumbnailSize { get; init; }

    [JsonIgnore]
    public IReadOnlyList<PixelColor> Backgrounds { get; private set; } = [];

    public static PixelArtManifest Load(string path)
    {
        PixelArtManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<PixelArtManifest>(File.ReadAllText(path), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }

        if (manifest is null)
        {
            throw new InvalidDataException($"{path}: empty manifest");
        }

        manifest.Validate(path);
        return manifest;
    }

    private void Validate(string path)
    {
        if (Size <= 0 || Count <= 0)
        {
            throw new InvalidDataException($"{path}: size and count must be positive");
        }

        if (!FileName.Contains("{0}", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{path}: fileName '{FileName}' has no {{0}} for the picture number");
        }

        if (ThumbnailSize < Size || ThumbnailSize % Size != 0)
        {
            throw new InvalidDataException($"{path}: thumbnailSize {ThumbnailSize} is not a whole multiple of size {Size}");
        }

        if (MinMotifCells > MaxMotifCells)
        {
            throw new InvalidDataException($"{path}: minMotifCells is above maxMotifCells");
        }

        var backgrounds = new List<PixelColor>();
        foreach (var text in BackgroundColors)
        {
            if (!PixelColor.TryParse(text, out var color))
            {
                throw new InvalidDataException($"{path}: bad background colour '{text}': expected #RRGGBB or #RRGGBBAA");
            }

            backgrounds.Add(color);
        }

        Backgrounds = backgrounds;
    }
}
