namespace SnakeMosaic.Engine.Services;

/// <summary>Opens nothing; remembers the folders (headless runs and tests).</summary>
public sealed class RecordingFolderOpener : IFolderOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public void OpenFolder(string path) => _opened.Add(path);
}
