namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// The player's own pictures folder, where the game keeps its keepsakes in a folder of its
/// own: <c>$XDG_PICTURES_DIR</c> (else the one named in <c>user-dirs.dirs</c>, else
/// <c>~/Pictures</c>) on Linux, the Pictures folder of the system on Windows and macOS.
/// </summary>
public static class PicturesFolder
{
    public const string GameFolderName = "Snake Mosaic";

    /// <summary>The game's folder inside the player's pictures folder (not created).</summary>
    public static string DefaultPath()
    {
        // DoNotVerify: without it a folder that does not exist yet comes back as empty text.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            if (!string.IsNullOrEmpty(pictures))
            {
                return Path.Combine(pictures, GameFolderName);
            }
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(home, ".config");
        }

        string? userDirs = null;
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file))
            {
                userDirs = File.ReadAllText(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable settings file only means the usual place is taken.
        }

        return Path.Combine(ForLinux(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), userDirs, home), GameFolderName);
    }

    /// <summary>The pictures folder on Linux from the variable, the user-dirs file's text and the home folder.</summary>
    internal static string ForLinux(string? xdgPicturesDir, string? userDirs, string home)
    {
        if (!string.IsNullOrEmpty(xdgPicturesDir) && Path.IsPathRooted(xdgPicturesDir))
        {
            return xdgPicturesDir;
        }

        // Lines such as XDG_PICTURES_DIR="$HOME/Pictures"; only $HOME is expanded there.
        foreach (var raw in (userDirs ?? string.Empty).Split('\n'))
        {
            var line = raw.Trim();
            const string key = "XDG_PICTURES_DIR=";
            if (!line.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }

            var value = line[key.Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value["$HOME".Length..];
            }

            if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(Path.GetFullPath(value)) != Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)))
            {
                return value;
            }
        }

        return Path.Combine(home, "Pictures");
    }
}
