using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// Keeps every completed picture as a PNG in the player's pictures folder, knows which
/// pictures have one, and opens that folder. A folder that cannot be written costs a line in
/// the log and nothing else: the game goes on.
/// </summary>
public sealed class KeepsakeManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static KeepsakeManager? Instance;
#pragma warning restore CA2211

    private readonly HashSet<string> _kept = new(StringComparer.OrdinalIgnoreCase);
    private Task _writing = Task.CompletedTask;

    /// <summary>The folder keepsakes go to; null when this run keeps none.</summary>
    public string? Folder => Engine.Services.KeepsakeFolder;

    /// <summary>The write in progress, if any (tests and a clean close wait for it).</summary>
    public Task Writing => _writing;

    /// <summary>Whether picture <paramref name="number"/> has a keepsake in the folder.</summary>
    public bool HasKeepsake(int number)
    {
        var title = ResourcesManager.PixelArtTitle(number);
        return _kept.Contains(title) || (Folder is { } folder && KeepsakeWriter.HasKeepsake(folder, title));
    }

    /// <summary>Picture <paramref name="number"/> is complete: its keepsake is written off the main loop.</summary>
    public void Keep(int number, Texture picture, Color background1, Color background2)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (Folder is not { } folder)
        {
            return;
        }

        var title = ResourcesManager.PixelArtTitle(number);
        var date = DateTime.Now;
        var previous = _writing;
        _writing = WriteAsync(previous, folder, title, picture, background1, background2, date);
    }

    /// <summary>Shows the keepsakes' folder in the file manager (made first, so there is one to show).</summary>
    public void OpenFolderBtn()
    {
        if (Folder is not { } folder)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            Engine.Services.FolderOpener.OpenFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The keepsakes folder {folder} cannot be made: {ex.Message}");
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private async Task WriteAsync(Task previous, string folder, string title, Texture picture, Color background1, Color background2, DateTime date)
    {
        await previous;
        try
        {
            var path = await Task.Run(() => KeepsakeWriter.Write(folder, title, picture, background1, background2, date));
            _kept.Add(title);
            Log.Info($"Keepsake of {title} written to {path}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The keepsake of {title} could not be written to {folder}: {ex.Message}");
        }
    }
}
