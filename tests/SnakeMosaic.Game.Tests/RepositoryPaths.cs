/*
 * Finds the repository's folders on disk by walking up from the test binaries, so tests can read
 * the real content.
 */
namespace SnakeMosaic.Game.Tests;

internal static class RepositoryPaths
{
    /// <summary>The checkout's root: the nearest folder above the tests that holds SnakeMosaic.sln.</summary>
    public static string Root { get; } = Find();

    public static string Content => Path.Combine(Root, "content");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SnakeMosaic.sln")))
            {
                return dir.FullName;
            }
        }

        // Root is set in a static initializer, so callers see this wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException($"No SnakeMosaic.sln above {AppContext.BaseDirectory}.");
    }
}
