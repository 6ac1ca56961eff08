using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Content;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// Keeps every completed picture as a PNG in the player's pictures folder, knows which
/// pictures have one, and opens that folder. A folder that cannot be written costs a line in
/// the log and nothing else: the game goes on.
/// </summary>
public sealed class KeepsakeManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static KeepsakeManager? Instance { get => ServiceSlots.Get<KeepsakeManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    /// <summary>The gallery; its keepsake marks are brought up to date each time it opens.</summary>
    public SceneObject? galleryPanel;

    /// <summary>The gallery's way to the folder, shown only once there is a keepsake in it to see.</summary>
    public SceneObject? openFolderButton;

    // The file writes off the main loop, whichever manager started them: the host lets them end before it exits.
    private static FileWrites Writes => ServiceSlots.GetOrAdd<FileWrites>();

    private readonly HashSet<string> _kept = new(StringComparer.OrdinalIgnoreCase);
    private Task _writing = Task.CompletedTask;
    private bool _galleryShown;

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

    /// <summary>Waits at most <paramref name="timeout"/> for keepsake files still being written; true when none is left.</summary>
    public static bool FinishFileWrites(TimeSpan timeout)
    {
        var writes = Writes.Last;
        return SpinWait.SpinUntil(() => writes.IsCompleted, timeout);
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

    /// <summary>Looks at the folder once and marks the gallery's entries of the pictures kept there.</summary>
    public void RefreshGallery()
    {
        if (FindObjectOfType<PixelArtListManager>() is not { } gallery)
        {
            openFolderButton?.SetActive(false);
            return;
        }

        var stems = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (Folder is { } folder)
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
                    {
                        if (KeepsakeWriter.StemOf(Path.GetFileName(file)) is { } stem)
                        {
                            stems.Add(stem);
                        }
                    }
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The keepsakes folder {folder} cannot be read: {ex.Message}");
            }
        }

        gallery.MarkKeepsakes(number => TitleKept(number, stems));
        openFolderButton?.SetActive(_kept.Count > 0 || stems.Count > 0);
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        var shown = galleryPanel is not null && galleryPanel.ActiveInHierarchy;
        if (shown && !_galleryShown)
        {
            RefreshGallery();
        }

        _galleryShown = shown;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private bool TitleKept(int number, HashSet<string> stems)
    {
        var title = ResourcesManager.PixelArtTitle(number);
        return _kept.Contains(title) || stems.Contains(KeepsakeWriter.Stem(title));
    }

    private async Task WriteAsync(Task previous, string folder, string title, Texture picture, Color background1, Color background2, DateTime date)
    {
        await previous;
        try
        {
            var write = Task.Run(() => KeepsakeWriter.Write(folder, title, picture, background1, background2, date));
            Writes.Last = write;
            var path = await write;
            _kept.Add(title);
            Log.Info($"Keepsake of {title} written to {path}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The keepsake of {title} could not be written to {folder}: {ex.Message}");
        }
    }

    private sealed class FileWrites
    {
        public Task Last { get; set; } = Task.CompletedTask;
    }
}
