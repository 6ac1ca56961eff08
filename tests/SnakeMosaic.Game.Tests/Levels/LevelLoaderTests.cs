/*
 * Feeds level JSON to LevelLoader and checks what is refused, with which message, and what a
 * loaded level does to a scene's lighting. Parse works on text and throws LevelFormatException
 * with the place and the reason; Load reads a file and throws ResourceException that names the
 * path. Tests of Load write a temporary file and delete it in a finally block, so a failed
 * assertion leaves nothing behind. The lighting tests instantiate the loaded template in a scene
 * and read scene.Lighting afterwards.
 */
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Levels;

namespace SnakeMosaic.Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    /// <summary>
    /// A constant because attribute arguments must be compile-time values; the rows below join it
    /// into their JSON. It covers z 0 to 100, up to the end point most rows use.
    /// </summary>
    private const string Ground = """{ "position": [0, -0.25, 50], "size": [4.4, 0.5, 100] }""";

    private readonly LevelLoader _loader = new(StandardLevelObjects.Create());

    /// <summary>
    /// Each row breaks one thing in an otherwise complete level, so the error can only come from
    /// that. The place is a path into the JSON, down to the array element: $.track[0].size[1] is
    /// the zero height in [1, 0, 1]. Far too large numbers such as 1e38 are "out of range", while
    /// 5000 is an acceptable number but "too far" for an end point.
    /// </summary>
    [Theory]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "] ", "line ", "")]
    [InlineData("{ \"track\": [" + Ground + "] }", "endPoint", "required")]
    [InlineData("{ \"endPoint\": [0, 0], \"track\": [" + Ground + "] }", "$.endPoint", "three numbers")]
    [InlineData("{ \"endPoint\": [0, 0, -5], \"track\": [" + Ground + "] }", "$.endPoint", "ahead of the start")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [] }", "$.track", "at least one")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [{ \"position\": [0,0,0], \"size\": [1, 0, 1] }] }", "$.track[0].size[1]", "positive")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "], \"objects\": [{ \"type\": \"Dragon\" }] }", "$.objects[0].type", "unknown object type 'Dragon'")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "], \"objects\": [{ \"type\": \"Scenery\", \"position\": [0,0,1], \"colour\": \"#fff\" }] }", "$.objects[0]", "colour")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "], \"objects\": [{ \"type\": \"Scenery\", \"position\": [0,0,1], \"shape\": \"torus\" }] }", "$.objects[0].shape", "unknown shape")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "], \"speed\": 3 }", "speed", "")]
    [InlineData("{ \"endPoint\": [0, 0, 1e38], \"track\": [" + Ground + "] }", "$.endPoint", "out of range")]
    [InlineData("{ \"endPoint\": [0, 0, 5000], \"track\": [" + Ground + "] }", "$.endPoint", "too far")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [{ \"position\": [0,0,0], \"size\": [1, 1, 1e20] }] }", "$.track[0].size", "out of range")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "], \"objects\": [{ \"type\": \"GateSet\", \"gates\": [1e30] }] }", "$.objects[0].gates[0]", "out of range")]
    [InlineData("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "], \"objects\": [{ \"type\": \"Scenery\", \"position\": [0, -3e9, 1] }] }", "$.objects[0].position[1]", "out of range")]
    public void MalformedLevel_IsRejected_NamingWhereAndWhy(string json, string where, string why)
    {
        var ex = Assert.Throws<LevelFormatException>(() => _loader.Parse(json));

        Assert.Contains(where, ex.Message, StringComparison.Ordinal);
        Assert.Contains(why, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryShippedLevel_Parses()
    {
        var files = Directory.GetFiles(Path.Combine(RepositoryPaths.Content, "levels"), "Level*.json");
        // Without this, a wrong folder or file pattern would let the loop run zero times and the
        // test pass.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var level = _loader.Parse(File.ReadAllText(file));
            Assert.True(level.EndPosition.Z > 0f, file);
        }
    }

    [Theory]
    [InlineData("objects")]
    [InlineData("ground pieces")]
    public void ALevelOfTooManyThings_IsRefused(string what)
    {
        // Goes one over the limit in one list and keeps the other within bounds, so each case
        // meets its own limit. The entries are valid, and only their number can be the cause.
        var many = what == "objects"
            ? string.Join(",", Enumerable.Repeat("""{ "type": "Scenery", "shape": "sphere", "position": [3, 0, 10] }""", LevelJson.MaxObjects + 1))
            : string.Empty;
        var pieces = what == "ground pieces" ? string.Join(",", Enumerable.Repeat(Ground, LevelJson.MaxTrackPieces + 1)) : Ground;
        var json = $$"""{ "endPoint": [0, 0, 100], "track": [{{pieces}}], "objects": [{{many}}] }""";

        var ex = Assert.Throws<LevelFormatException>(() => _loader.Parse(json));

        Assert.Contains("at most", ex.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void AHugeLevelFile_IsRefusedBeforeItIsRead_NamingTheFileAndItsSize()
    {
        var path = Path.Combine(Path.GetTempPath(), $"Level-huge-{Guid.NewGuid():N}.json");
        // The text is a valid level followed by MaxFileBytes spaces, one byte each, so the file
        // passes the limit by exactly the length of the JSON. As trailing blanks are legal in
        // JSON, size is the only ground for refusing it.
        File.WriteAllText(path, "{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "] }" + new string(' ', (int)LevelJson.MaxFileBytes));
        try
        {
            // Load has to be used here and not Parse, since only Load knows of a file and its
            // path.
            var ex = Assert.Throws<Engine.Resources.ResourceException>(() => _loader.Load("Levels/LevelX", path));
            Assert.Contains(path, ex.Message, StringComparison.Ordinal);
            Assert.Contains("MB", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void LoadingAMalformedFile_NamesTheFile()
    {
        var path = Path.Combine(Path.GetTempPath(), $"Level-bad-{Guid.NewGuid():N}.json");
        // The same empty track that Parse refuses above; through Load the failure must come out as
        // a ResourceException carrying the path.
        File.WriteAllText(path, "{ \"endPoint\": [0, 0, 100], \"track\": [] }");
        try
        {
            var ex = Assert.Throws<Engine.Resources.ResourceException>(() => _loader.Load("Levels/LevelX", path));
            Assert.Contains(path, ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ALevelWithoutASky_GetsTheDefaultSky_NotThePreviousLevels()
    {
        var engine = new Engine.Hosting.GameEngine(new Engine.Timing.ManualClock(), 1);
        var scene = engine.CreateScene("t");
        var night = Load("{ \"endPoint\": [0, 0, 100], \"sky\": \"#101830\", \"track\": [" + Ground + "] }");
        var plain = Load("{ \"endPoint\": [0, 0, 100], \"track\": [" + Ground + "] }");

        // The order matters: the night level colours the scene first, so a plain level that left
        // the background alone would still show #101830 and fail the last assertion.
        scene.Instantiate(night);
        Assert.Equal(Engine.Rendering.Color.FromHex("#101830"), scene.Lighting.BackgroundColor);
        scene.Instantiate(plain);
        Assert.Equal(Looks.GameLook.Sky, scene.Lighting.BackgroundColor);
    }

    [Fact]
    public void TheLandAroundTheTrack_IsTheLevelsWidestGroundPiece()
    {
        var engine = new Engine.Hosting.GameEngine(new Engine.Timing.ManualClock(), 1);
        var scene = engine.CreateScene("t");
        // The pieces are 4, 60 and 8 wide. The widest stands in the middle of the list, so picking
        // the first or the last piece would give another colour and fail.
        var level = Load("{ \"endPoint\": [0, 0, 100], \"track\": ["
            + "{\"position\": [0, 0, 50], \"size\": [4, 0.5, 100], \"color\": \"#F3F6FF\"},"
            + "{\"position\": [0, -1.6, 50], \"size\": [60, 0.5, 190], \"color\": \"#7FD47A\"},"
            + "{\"position\": [0, 0, 120], \"size\": [8, 0.5, 12], \"color\": \"#E8ECFF\"}] }");

        scene.Instantiate(level);

        Assert.Equal(Engine.Rendering.Color.FromHex("#7FD47A"), scene.Lighting.GroundColor);
    }

    /// <summary>A level template from text, through a file as the game reads it.</summary>
    private Engine.SceneGraph.ObjectTemplate Load(string json)
    {
        // The random name keeps tests that run at the same time from writing to one another's
        // file. The file is gone before the caller instantiates the template, so the template has
        // to hold everything it needs by then.
        var path = Path.Combine(Path.GetTempPath(), $"Level-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            return _loader.Load("Levels/Test", path);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
