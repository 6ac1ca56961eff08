namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// The per-user folder that holds saved progress: <c>$XDG_DATA_HOME/snake-mosaic</c> (else
/// <c>~/.local/share/snake-mosaic</c>) on Linux, <c>%APPDATA%\snake-mosaic</c> on Windows,
/// <c>~/Library/Application Support/snake-mosaic</c> on macOS, or a folder the player chose.
/// </summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "snake-mosaic";

    /// <summary>
    /// The absolute data folder, created if it does not exist yet: <paramref name="chosenFolder"/>
    /// when given (a relative one counts from the working directory), else the system's default.
    /// </summary>
    public static string Resolve(string? chosenFolder = null)
    {
        var folder = string.IsNullOrWhiteSpace(chosenFolder)
            ? DefaultPath()
            : Path.GetFullPath(chosenFolder);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The system's default data folder for the game (not created).</summary>
    public static string DefaultPath()
    {
        // DoNotVerify: without it a folder that does not exist yet comes back as empty text.
        if (OperatingSystem.IsWindows())
        {
            return ForWindows(Environment.GetFolderPath(
                Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify));
        }

        var home = Environment.GetFolderPath(
            Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return OperatingSystem.IsMacOS()
            ? ForMacOS(home)
            : ForLinux(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    internal static string ForLinux(string? xdgDataHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, ApplicationFolderName);
        }

        return Path.Combine(RequireFolder(home, "home folder (HOME)"), ".local", "share", ApplicationFolderName);
    }

    internal static string ForWindows(string applicationData) =>
        Path.Combine(RequireFolder(applicationData, "application data folder (%APPDATA%)"), ApplicationFolderName);

    internal static string ForMacOS(string home) =>
        Path.Combine(RequireFolder(home, "home folder (HOME)"), "Library", "Application Support", ApplicationFolderName);

    private static string RequireFolder(string folder, string what)
    {
        if (string.IsNullOrEmpty(folder) || !Path.IsPathRooted(folder))
        {
            throw new InvalidOperationException(
                $"The user's {what} is not known, so there is no default place for saved progress. " +
                "Start the game with --data-dir and a folder.");
        }

        return folder;
    }
}
