using System.Security.Cryptography;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The stored anti-aliasing choice and what it comes to on this machine. The choice is kept
/// under <see cref="Key"/> as "off", "2x" or "4x" with the saved progress, enciphered as every
/// entry there is (a plain entry alone in a new store made the next start take the store for
/// another build's and set it aside); no entry (or one that cannot be read) means
/// <see cref="AntiAliasing.Auto"/>. The game's start-up must have opened the saved progress first.
/// </summary>
public static class AntiAliasingSetting
{
    public const string Key = "AntiAliasing";

    // Renderer names of GL stacks that rasterise on the CPU (Mesa's, Google's, Microsoft's).
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render"];

    /// <summary>Reads "auto", "off", "2x" or "4x"; null for anything else.</summary>
    public static AntiAliasing? Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "auto" => AntiAliasing.Auto,
        "off" => AntiAliasing.Off,
        "2x" => AntiAliasing.Multisample2X,
        "4x" => AntiAliasing.Multisample4X,
        _ => null,
    };

    public static string Name(AntiAliasing choice) => choice switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.Multisample2X => "2x",
        AntiAliasing.Multisample4X => "4x",
        _ => "auto",
    };

    /// <summary>The stored choice; a damaged entry is reported and read as automatic.</summary>
    public static AntiAliasing Read()
    {
        string text;
        try
        {
            text = SafePlayerPrefs.GetString(Key);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            Log.Warning($"The stored anti-aliasing cannot be read ({ex.Message}); choosing automatically.");
            return AntiAliasing.Auto;
        }

        if (text.Length == 0)
        {
            return AntiAliasing.Auto;
        }

        if (Parse(text) is { } choice)
        {
            return choice;
        }

        Log.Warning($"The stored anti-aliasing '{text}' is not one of auto, off, 2x or 4x; choosing automatically.");
        return AntiAliasing.Auto;
    }

    public static void Store(AntiAliasing choice) =>
        SafePlayerPrefs.SetString(Key, choice == AntiAliasing.Auto ? string.Empty : Name(choice));

    /// <summary>Whether the GL renderer's name is that of a software rasteriser.</summary>
    public static bool IsSoftwareRenderer(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName))
        {
            return false;
        }

        foreach (var name in SoftwareRenderers)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Samples per pixel for a choice on a renderer: 0 draws straight into the window.</summary>
    public static int Samples(AntiAliasing choice, string? rendererName) => choice switch
    {
        AntiAliasing.Off => 0,
        AntiAliasing.Multisample2X => 2,
        AntiAliasing.Multisample4X => 4,
        _ => IsSoftwareRenderer(rendererName) ? 0 : 4,
    };

    /// <summary>
    /// The run's anti-aliasing: as asked (and kept for later runs), else as stored, else what the
    /// renderer affords. Called once the game has opened the saved progress, where the choice is
    /// kept; the demo keeps it to its run.
    /// </summary>
    internal static void Choose(RaylibRenderer renderer, AntiAliasing? asked, bool demo)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        AntiAliasing choice;
        if (demo)
        {
            choice = asked ?? AntiAliasing.Auto;
        }
        else if (asked is { } chosen)
        {
            choice = chosen;
            Store(chosen);
        }
        else
        {
            choice = Read();
        }

        var gl = GlFunctions.Renderer();
        renderer.Multisampling = Samples(choice, gl);
        Log.Info($"GL renderer {gl ?? "unknown"}; anti-aliasing {Name(choice)}: {(renderer.Multisampling == 0 ? "no" : $"{renderer.Multisampling}×")} multisampling.");
    }
}
