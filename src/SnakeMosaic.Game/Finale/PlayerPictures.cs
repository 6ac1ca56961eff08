using System.Text.Json;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Economy;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// Pictures of the player's own: PNG files of up to 64 × 64 in a folder, scaled to the 32 × 32
/// grid by nearest neighbour, that join the cycle after the built-in pictures. Each file keeps
/// the number it was first given (the names are stored in order), so adding or removing files
/// never moves the stored picture number onto another picture. A file that cannot be used is
/// skipped with one log line that names it and says why.
/// </summary>
public sealed class PlayerPictures
{
    public const int BuiltInCount = 25;
    public const int MaxSide = 64;
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>More than this many are not read: a folder of thousands must not hold up the start.</summary>
    public const int MaxPictures = 200;

    public const string NamesKey = "PlayerPictures";

    private const int Grid = 32;

    private readonly List<string> _names;
    private readonly Dictionary<string, Texture> _pictures;

    private PlayerPictures(List<string> names, Dictionary<string, Texture> pictures)
    {
        _names = names;
        _pictures = pictures;
    }

    public static PlayerPictures None { get; } = new([], new Dictionary<string, Texture>(StringComparer.Ordinal));

    /// <summary>Pictures numbered so far, found or not: the cycle counts up to <see cref="BuiltInCount"/> plus this.</summary>
    public int Count => _names.Count;

    /// <summary>The pictures found this time.</summary>
    public int Available => _pictures.Count;

    /// <summary>
    /// Reads <paramref name="folder"/> (a missing folder is no pictures), numbers new files after
    /// the ones stored, and stores the numbering when it grew.
    /// </summary>
    public static PlayerPictures Load(string? folder, Color background1, Color background2)
    {
        var names = ReadStoredNames();
        var pictures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return new PlayerPictures(names, pictures);
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Your pictures folder {folder} cannot be read: {ex.Message}");
            return new PlayerPictures(names, pictures);
        }

        Array.Sort(files, StringComparer.OrdinalIgnoreCase);
        var grew = false;
        foreach (var file in files)
        {
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var name = Path.GetFileNameWithoutExtension(file);
            if (pictures.Count == MaxPictures)
            {
                Log.Warning($"Your picture {file} is skipped: only the first {MaxPictures} pictures of the folder are read.");
                continue;
            }

            var reason = TryRead(file, background1, background2, out var picture);
            if (picture is null)
            {
                Log.Warning($"Your picture {file} is skipped: {reason}.");
                continue;
            }

            pictures[name] = picture;
            if (!names.Contains(name))
            {
                names.Add(name);
                grew = true;
            }
        }

        if (grew)
        {
            SafePlayerPrefs.SetString(NamesKey, JsonSerializer.Serialize(names));
        }

        if (pictures.Count > 0)
        {
            Log.Info($"{pictures.Count} pictures of your own found in {folder}.");
        }

        return new PlayerPictures(names, pictures);
    }

    /// <summary>Whether <paramref name="number"/> belongs to a picture of the player's (found or not).</summary>
    public bool IsPlayerNumber(int number) => number > BuiltInCount && number <= BuiltInCount + _names.Count;

    /// <summary>The file name (without extension) of picture <paramref name="number"/>, or null for a built-in one.</summary>
    public string? Name(int number) => IsPlayerNumber(number) ? _names[number - BuiltInCount - 1] : null;

    /// <summary>Picture <paramref name="number"/> as a 32 × 32 image, or null when its file is not there this time.</summary>
    public Texture? Get(int number) => Name(number) is { } name && _pictures.TryGetValue(name, out var picture) ? picture : null;

    /// <summary>Reads one file; the picture, or null and the reason it cannot be used.</summary>
    internal static string TryRead(string file, Color background1, Color background2, out Texture? picture)
    {
        picture = null;
        byte[] bytes;
        try
        {
            var length = new FileInfo(file).Length;
            if (length > MaxFileBytes)
            {
                return $"it is too large ({length} bytes; at most {MaxFileBytes})";
            }

            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({ex.Message})";
        }

        if (!PngFile.HasSignature(bytes))
        {
            return "it is not a PNG file";
        }

        try
        {
            var (width, height) = PngFile.ReadSize(bytes);
            if (width > MaxSide || height > MaxSide)
            {
                return $"it is too large ({width} × {height}; at most {MaxSide} × {MaxSide})";
            }

            var image = PngFile.Read(bytes, Path.GetFileName(file));
            picture = ToGrid(image, Path.GetFileNameWithoutExtension(file), background1);
        }
        catch (InvalidDataException ex)
        {
            return $"it is not a readable PNG image ({ex.Message})";
        }

        if (!HasDrawableCell(picture, background1, background2))
        {
            picture = null;
            return "it has no cell to draw (every cell is transparent or a background colour)";
        }

        return string.Empty;
    }

    /// <summary>Nearest-neighbour scaling to the grid; see-through texels become the background.</summary>
    private static Texture ToGrid(Texture image, string name, Color transparent)
    {
        var grid = new Texture(name, Grid, Grid) { PointFilter = true };
        for (var y = 0; y < Grid; y++)
        {
            for (var x = 0; x < Grid; x++)
            {
                var c = image.GetPixel(x * image.Width / Grid, y * image.Height / Grid);
                grid.SetPixel(x, y, c.AByte < 128 ? transparent : c with { A = 1f });
            }
        }

        return grid;
    }

    private static bool HasDrawableCell(Texture picture, Color background1, Color background2)
    {
        for (var y = 0; y < Grid; y++)
        {
            for (var x = 0; x < Grid; x++)
            {
                var c = picture.GetPixel(x, y);
                if (!c.ApproximatelyEquals(background1) && !c.ApproximatelyEquals(background2))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static List<string> ReadStoredNames()
    {
        var text = SafePlayerPrefs.GetString(NamesKey);
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<List<string>>(text)?.Where(n => !string.IsNullOrEmpty(n)).Distinct(StringComparer.Ordinal).ToList() ?? [];
        }
        catch (JsonException ex)
        {
            // Left as it is in the store: it is rewritten only once a new picture is found.
            Log.Warning($"The stored order of your pictures cannot be read ({ex.Message}); your pictures are numbered afresh.");
            return [];
        }
    }
}
