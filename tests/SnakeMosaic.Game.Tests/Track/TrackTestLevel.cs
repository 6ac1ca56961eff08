using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

/// <summary>
/// The whole game on a fixed first level (TrackFixtureLevel.json: three single-gate sets, a
/// plain block, then walls and a block), with shortcuts to its sets and the group. The shipped
/// first level changes with the game's tuning; these tests need one that stays put.
/// </summary>
internal sealed class TrackTestLevel
{
    private static readonly Lazy<string> FixtureContent = new(MakeContent);

    public TrackTestLevel() => Fixture = new GameFixture(content: FixtureContent.Value);

    public GameFixture Fixture { get; }

    public LevelManager Level => LevelManager.Instance ?? throw new InvalidOperationException("No level yet.");

    public SnakesManager Snakes => SnakesManager.Instance ?? throw new InvalidOperationException("No snakes yet.");

    /// <summary>The shipped content with the fixture level in place of level 1: links to everything else.</summary>
    private static string MakeContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "snake-mosaic-track-tests-" + Guid.NewGuid().ToString("N"));
        var levels = Path.Combine(root, "levels");
        Directory.CreateDirectory(levels);
        foreach (var entry in Directory.EnumerateFileSystemEntries(RepositoryPaths.Content))
        {
            if (Path.GetFileName(entry) != "levels")
            {
                File.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(entry)), entry);
            }
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepositoryPaths.Content, "levels")))
        {
            if (Path.GetFileName(file) != "Level1.json")
            {
                File.CreateSymbolicLink(Path.Combine(levels, Path.GetFileName(file)), file);
            }
        }

        File.Copy(Path.Combine(RepositoryPaths.Root, "tests", "SnakeMosaic.Game.Tests", "Track", "TrackFixtureLevel.json"), Path.Combine(levels, "Level1.json"));
        return root;
    }

    public void Play() => Fixture.Tap(Fixture.Game.playObject.GetComponent<UIImage>()!);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60.0)
        {
            if (done())
            {
                return true;
            }

            Fixture.Frame();
        }

        return done();
    }
}
