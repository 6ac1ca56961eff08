namespace SnakeMosaic.SoundSynth;

/// <summary>Finds the repository root: the nearest folder upwards that holds the solution file.</summary>
public static class RepositoryLocator
{
    private const string SolutionFile = "SnakeMosaic.sln";

    public static string? FindRoot(params string[] startFolders)
    {
        foreach (var start in startFolders)
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
                {
                    return folder.FullName;
                }
            }
        }

        return null;
    }
}
