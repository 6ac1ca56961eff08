using System.Globalization;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Content;

/// <summary>The one place that loads assets by path; the path table of the game.</summary>
public static class ResourcesManager
{
    // The running engine's table: its store and the player's pictures.
    private static Table State => ServiceSlots.GetOrAdd<Table>();

    public static IResourceStore Store
    {
        get => State.Store ?? throw new InvalidOperationException("No resource store: the game's start-up sets one before any level loads.");
        set => State.Store = value;
    }

    /// <summary>The player's own pictures, numbered after the built-in ones.</summary>
    public static PlayerPictures PlayerPictures
    {
        get => State.PlayerPictures;
        set => State.PlayerPictures = value ?? PlayerPictures.None;
    }

    /// <summary>How many pictures the cycle has: the built-in ones and every one of the player's numbered so far.</summary>
    public static int PixelArtCount => PlayerPictures.BuiltInCount + State.PlayerPictures.Count;

    public static string LevelPath(int levelNumber) => Format("Levels/Level{0}", levelNumber);

    public static string PixelArtPath(int pixelNumber) => Format("PixelArts/PixelArt{0}", pixelNumber);

    public static string PixelArtListPath(int number) => Format("PixelArtList/PixelArt{0}", number);

    public static string ColorGatePath(int number) => Format("ColorGates/ColorGate{0}", number);

    public static string SkinPath(int number) => Format("Skins/{0}", number);

    /// <summary>How the player's files call picture <paramref name="pixelNumber"/> (keepsakes are named by it).</summary>
    public static string PixelArtTitle(int pixelNumber) => State.PlayerPictures.Name(pixelNumber) ?? Format("Picture {0:00}", pixelNumber);

    public static ObjectTemplate GetLevel(int levelNumber) => Store.LoadTemplate(LevelPath(levelNumber));

    /// <summary>Picture <paramref name="pixelNumber"/>: a built-in one from the content, else one of the player's.</summary>
    /// <exception cref="ResourceException">The picture cannot be loaded, or the player's file is not there.</exception>
    public static Texture GetPixelArt(int pixelNumber)
    {
        if (!State.PlayerPictures.IsPlayerNumber(pixelNumber))
        {
            return Store.LoadTexture(PixelArtPath(pixelNumber));
        }

        return State.PlayerPictures.Get(pixelNumber)
            ?? throw new ResourceException(State.PlayerPictures.Name(pixelNumber) + ".png", "this picture of yours is not in the pictures folder");
    }

    /// <summary>The gallery pictures 1..count in order; an absent picture leaves an empty entry in its place.</summary>
    public static List<Texture?> GetPixelArtList(int pixelArtCount)
    {
        var list = new List<Texture?>(Math.Max(0, pixelArtCount));
        for (var i = 1; i <= pixelArtCount; i++)
        {
            list.Add(State.PlayerPictures.IsPlayerNumber(i) ? State.PlayerPictures.Thumbnail(i) : TryLoad(PixelArtListPath(i)));
        }

        return list;
    }

    public static Texture? GetColorGateSprite(int number) => TryLoad(ColorGatePath(number));

    public static Texture? GetSkin(int number) => TryLoad(SkinPath(number));

    /// <summary>
    /// Every skin's shop picture that can be read, in skin order. The shop shows them all at its
    /// first opening: read here at start-up, no file is read in a frame of play. One that cannot
    /// be read is left out (its shop item says so when it opens).
    /// </summary>
    public static List<Texture> GetSkins() => ReadAll(SkinPath, SkinModels.Count, stopAtMissing: false);

    /// <summary>The colour gates' signs, read ahead like the skins: a gate picks one when it first shows.</summary>
    public static List<Texture> GetColorGateSprites() => ReadAll(ColorGatePath, MaxColorGateSprites, stopAtMissing: true);

    /// <summary>Far more signs than colour sets anyone makes; the numbers stop at the first one missing.</summary>
    private const int MaxColorGateSprites = 64;

    private static List<Texture> ReadAll(Func<int, string> path, int count, bool stopAtMissing)
    {
        var pictures = new List<Texture>();
        for (var i = 0; i < count; i++)
        {
            if (stopAtMissing && !Store.Exists(path(i)))
            {
                break;
            }

            if (TryLoad(path(i)) is { } picture)
            {
                // Only ever drawn: the renderer's upload may take its pixels away.
                picture.Readable = false;
                pictures.Add(picture);
            }
        }

        return pictures;
    }

    private static Texture? TryLoad(string path)
    {
        try
        {
            return Store.LoadTexture(path);
        }
        catch (ResourceException)
        {
            return null;
        }
    }

    private static string Format(string pattern, int number) => string.Format(CultureInfo.InvariantCulture, pattern, number);

    private sealed class Table
    {
        public IResourceStore? Store { get; set; }

        public PlayerPictures PlayerPictures { get; set; } = PlayerPictures.None;
    }
}
