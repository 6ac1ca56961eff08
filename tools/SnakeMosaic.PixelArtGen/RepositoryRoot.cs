namespace SnakeMosaic.PixelArtGen;

/// <summary>Finds the repository's root: the nearest folder at or above a start folder that holds SnakeMosaic.sln.</summary>
public static class RepositoryRoot
{
    public const string SolutionFile = "SnakeMosaic.sln";

    public static string? Find(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
