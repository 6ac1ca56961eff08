using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Game.Tests.Architecture;

/// <summary>
/// The game's folders in one direction: each may use only the folders listed below it, so no
/// two folders ever depend on each other. The same list, with what each folder holds, is in
/// docs/ARCHITECTURE.md; a new folder takes its place in both.
/// </summary>
public class FolderDirectionTests
{
    // Top to bottom: what builds scenes above what runs in them, the level cycle above the pieces
    // of a level, plain data and services at the bottom.
    private static readonly string[] Order =
    [
        "Autoplay",
        "Scenes",
        "Levels",
        "Flow",
        "Finale",
        "Track",
        "Snake",
        "Economy",
        "LevelFormat",
        "Content",
        "Services",
        "Play",
        "Configuration",
        "Looks",
        "Storage",
        "Names",
    ];

    private static readonly Lazy<FolderGraph> Graph = new(() =>
        FolderGraph.Read(typeof(GameManager).Assembly, Path.Combine(RepositoryPaths.Root, "src", "SnakeMosaic.Game")));

    [Fact]
    public void EveryFolder_UsesOnlyFoldersBelowIt()
    {
        var upward = Graph.Value.Edges
            .Where(e => Array.IndexOf(Order, e.Key.To) <= Array.IndexOf(Order, e.Key.From))
            .Select(e => $"{e.Key.From} -> {e.Key.To}: {string.Join("; ", e.Value)}")
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(upward.Count == 0, "Uses against the folders' direction:\n" + string.Join('\n', upward));
        Assert.Empty(Graph.Value.Tangles());
    }

    [Fact]
    public void EveryFolderOfTheGame_HasItsPlaceInTheOrder()
    {
        var folders = typeof(GameManager).Assembly.GetTypes()
            .Select(FolderGraph.Folder)
            .OfType<string>()
            .Distinct()
            .Order(StringComparer.Ordinal);

        Assert.Equal(Order.Order(StringComparer.Ordinal), folders);
    }

    // The reader must see each way one folder uses another, or a wrong direction would pass unseen.
    [Theory]
    [InlineData("Track", "LevelFormat")] // base types: every element type derives from LevelObjectType<T>
    [InlineData("Snake", "Play")] // a call inside a method body only: the group reports a game over
    [InlineData("Finale", "Snake")] // fields and calls of another folder's manager
    public void Reader_SeesUsesInTheAssembly(string from, string to)
    {
        Assert.Contains((from, to), Graph.Value.Edges.Keys);
    }

    [Fact]
    public void Reader_SeesConstantsUsed_ByUsingOrQualifiedName_AndTheCycleTheyClose()
    {
        // A constant is copied into the IL and leaves no reference behind; only the source shows it,
        // by a using or by a name qualified with its folder.
        var folder = Directory.CreateTempSubdirectory("folders-");
        try
        {
            File.WriteAllText(
                Path.Combine(folder.FullName, "Pad.cs"),
                "using System.Numerics;\nusing SnakeMosaic.Game.Scenes;\n\nnamespace SnakeMosaic.Game.Track;\n\npublic static class Pad\n{\n    public const float Y = SnakeSceneBuilder.Height;\n}\n");
            File.WriteAllText(
                Path.Combine(folder.FullName, "PadBuilder.cs"),
                "namespace SnakeMosaic.Game.Scenes;\n\npublic static class PadBuilder\n{\n    public const float Y = Track.Pad.Y;\n}\n");

            var graph = FolderGraph.Read([], folder.FullName);

            Assert.Equal([("Scenes", "Track"), ("Track", "Scenes")], graph.Edges.Keys.Order());
            Assert.Equal(["Scenes", "Track"], Assert.Single(graph.Tangles()));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
