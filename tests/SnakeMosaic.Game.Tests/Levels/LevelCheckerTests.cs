/*
 * Runs LevelChecker over two kinds of input: the level files in the content folder and small
 * levels put together from JSON text. A fixture joins object entries onto Head and closes the
 * array and the outer object; LevelLoader.Parse turns that text into a level, and
 * LevelChecker.Check returns a LevelPacing for it. Tests of good levels read IsValid and the
 * counts, while tests of bad ones search Problems for a piece of a message, so rewording a message
 * in the checker means changing the expected text here too.
 */
using SnakeMosaic.Game.Levels;

namespace SnakeMosaic.Game.Tests.Levels;

public sealed class LevelCheckerTests
{
    /// <summary>
    /// Left open inside the objects array, so whoever uses it must append the entries and then "]
    /// }". The track piece is centred on z 60 and 126 long, so it runs from z -3 to 123, past the
    /// end point at 120; it is 4.4 wide, from x -2.2 to 2.2, which the hazard and pickup cases
    /// measure against.
    /// </summary>
    private const string Head = """{ "endPoint": [0, 0, 120], "track": [{ "position": [0, -0.25, 60], "size": [4.4, 0.5, 126] }], "objects": [""";

    private readonly LevelLoader _loader = new(StandardLevelObjects.Create());

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same sequence whatever order the directory listing
        // gives; Level10.json would come before Level2.json.
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Content, "levels"), "Level*.json").Order(StringComparer.Ordinal))
        {
            // Only the file name becomes the test argument, so case names do not depend on where
            // the repository lies; the test joins the folder on again.
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevel_IsPacedSoEverySetIsValuedBeforeTheGroupReachesIt(string file)
    {
        var level = _loader.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Content, "levels", file)));

        var pacing = LevelChecker.Check(file, level);

        // The report's own text is the failure message, so a failing level shows what is wrong
        // with it and not just "false".
        Assert.True(pacing.IsValid, pacing.ToString());
        Assert.True(pacing.GateSets >= 2, $"{file} has {pacing.GateSets} gate sets");
        // Both ends are allowed: 20 and 40 seconds pass.
        Assert.InRange(pacing.ExpectedSeconds, 20f, 40f);
    }

    [Theory]
    [InlineData("Level1.json")]
    [InlineData("Level2.json")]
    [InlineData("Level3.json")]
    public void FirstLevels_ArePassedByEveryChoiceOfGatesAndWalls(string file)
    {
        var level = _loader.Parse(File.ReadAllText(Path.Combine(RepositoryPaths.Content, "levels", file)));

        // The stricter mode: a level passes only if no choice of gates and walls can lose the
        // whole group, where the plain check above asks about pacing alone.
        var pacing = LevelChecker.Check(file, level, everyChoicePasses: true);

        Assert.True(pacing.IsValid, pacing.ToString());
    }

    /// <summary>
    /// Each row pairs extra pickups with a piece of the expected problem, or null when the level
    /// must pass. The block may ask 44 parts more than the 132 left, so nine rows at five parts
    /// each (45) are enough and seven (35) are not. Rows of 21 parts from x -2 in steps of 0.2
    /// reach x 2; rows of 17 from -1.6 stop at 1.6 and leave the edges open. The rows start at z
    /// 17, between the gate at 14 and the first trigger at 25.
    /// </summary>
    public static TheoryData<string, string?> EveryChoiceCases() => new()
    {
        // A single gate and its block: +36 against +178 leaves 132 parts for a block that may ask 176.
        { string.Empty, "remove set 0 (first trigger at z 25) can take the whole group" },
        // Nine rows across the track: eight snakes side by side sweep five parts from each.
        { Rows(9, -2f, 21, 0.2f), null },
        // The same parts in a line along the track can be passed by.
        { string.Join(", ", Enumerable.Range(0, 9).Select(i => string.Create(System.Globalization.CultureInfo.InvariantCulture, $$$"""{ "type": "BodyPartPickup", "position": [0, 0, {{{17 + (i * 0.5f)}}}], "count": 21, "step": [0, 0, 0.2] }"""))), "can take the whole group" },
        // Rows that leave the track's edges free: a group hugging an edge misses them.
        { Rows(9, -1.6f, 17, 0.2f), "can take the whole group" },
        // Too few rows.
        { Rows(7, -2f, 21, 0.2f), "more parts are needed" },
        { Rows(9, -2f, 21, 0.2f) + """, { "type": "Hazard", "shape": "spikes", "position": [1, 0, 45], "size": [1, 0.2, 0.4] }""", "is a hazard" },
    };

    [Theory]
    [MemberData(nameof(EveryChoiceCases))]
    public void EveryChoiceCheck_CountsOnlyThePickupsNoPathMisses(string extra, string? problem)
    {
        var objects = new List<string>
        {
            """{ "type": "GateSet", "gates": [14] }""",
            """{ "type": "RemoveSet", "firstTrigger": 25, "block": 32.8, "secondTrigger": 38.2 }""",
            """{ "type": "GateSet", "gates": [52], "isLast": true }""",
        };
        // An empty entry is left out, because joining it would put a comma right before the
        // closing bracket.
        if (extra.Length > 0)
        {
            objects.Add(extra);
        }

        var pacing = LevelChecker.Check("Fixture", _loader.Parse(Head + string.Join(", ", objects) + "] }"), everyChoicePasses: true);

        if (problem is null)
        {
            Assert.True(pacing.IsValid, pacing.ToString());
        }
        else
        {
            // One matching problem is enough; others may be reported beside it.
            Assert.Contains(pacing.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Builds pickup rows that run across the track, 0.5 apart along it from z 17: nine rows end at
    /// 17 + 8 * 0.5 = 21. Numbers are written in the invariant culture, since a decimal comma would
    /// break the JSON arrays.
    /// </summary>
    private static string Rows(int rows, float x, int count, float step) => string.Join(", ", Enumerable.Range(0, rows).Select(i =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $$"""{ "type": "BodyPartPickup", "position": [{{x}}, 0, {{17 + (i * 0.5f)}}], "count": {{count}}, "step": [{{step}}, 0, 0] }""")));

    [Fact]
    public void LevelsOneToFive_AreShipped()
    {
        for (var n = 1; n <= 5; n++)
        {
            Assert.True(File.Exists(Path.Combine(RepositoryPaths.Content, "levels", $"Level{n}.json")), $"Level{n}.json");
        }
    }

    [Fact]
    public void GoodFixture_HasNoProblems_AndItsFileOrderDoesNotMatter()
    {
        // The second gate set comes first in the file; the level setup orders its sets by z.
        var pacing = Check(
            """{ "type": "GateSet", "gates": [44] }""",
            """{ "type": "RemoveSet", "firstTrigger": 20, "glass": 27, "block": 33, "secondTrigger": 36 }""",
            """{ "type": "GateSet", "gates": [12, 16] }""");

        Assert.True(pacing.IsValid, pacing.ToString());
        // Two gate sets and one remove set: the gates at 12 and 16 belong to one entry and count
        // as a single set.
        Assert.Equal((2, 1), (pacing.GateSets, pacing.RemoveSets));
        // 24 + 1.25 + 0.05 gives 25.3 seconds, compared to three decimals so float rounding does
        // not matter.
        Assert.Equal((120f / 5f) + 1.25f + 0.05f, pacing.ExpectedSeconds, 3);
    }

    /// <summary>
    /// Messages carry two numberings: the set's number among its own kind and the entry's place in
    /// the objects array. In the second row the gates at z 31 are gate set 1 but $.objects[2],
    /// because a remove set stands between the two gate sets. Several rows hold more than one entry
    /// in a single string, which works because Check only pastes the text into the array.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "GateSet", "gates": [6] }""", "gate set 0 ($.objects[0], first gate at z 6): gets its numbers 0.5 s after the start")]
    [InlineData("""{ "type": "GateSet", "gates": [12] }, { "type": "RemoveSet", "firstTrigger": 20, "block": 26, "secondTrigger": 29 }, { "type": "GateSet", "gates": [31] }""", "gate set 1 ($.objects[2], first gate at z 31): gets its numbers at z 28.55, less than 1 s")]
    [InlineData("""{ "type": "GateSet", "gates": [12] }, { "type": "GateSet", "gates": [30] }""", "gate set 1 ($.objects[1], first gate at z 30): never gets its numbers")]
    [InlineData("""{ "type": "GateSet", "gates": [12] }, { "type": "RemoveSet", "firstTrigger": 30, "block": 26, "secondTrigger": 34 }""", "remove set 0 ($.objects[1], first trigger at z 30): its block at z 26 is reached before its first trigger")]
    [InlineData("""{ "type": "GateSet", "gates": [12] }, { "type": "RemoveSet", "firstTrigger": 30, "block": 36, "secondTrigger": 30.5 }""", "its second trigger (z 30.5) must lie at least 1 beyond its first (z 30)")]
    [InlineData("""{ "type": "GateSet", "gates": [12] }, { "type": "RemoveSet", "firstTrigger": 20, "glass": 22, "block": 30, "secondTrigger": 34 }""", "its glass walls at z 22 come less than 1 s after its first trigger")]
    [InlineData("""{ "type": "GateSet", "gates": [12] }, { "type": "RemoveSet", "firstTrigger": 20, "block": 26, "secondTrigger": 27 }""", "its second trigger at z 27 must lie beyond its block's crate")]
    [InlineData("""{ "type": "GateSet", "gates": [12] }, { "type": "RemoveSet", "firstTrigger": 20, "block": 26, "secondTrigger": 50 }, { "type": "GateSet", "gates": [40] }""", "both its triggers must come before gate set 1")]
    [InlineData("""{ "type": "RemoveSet", "firstTrigger": 8, "block": 14, "secondTrigger": 18 }, { "type": "GateSet", "gates": [30] }""", "must follow gate set 0")]
    [InlineData("""{ "type": "GateSet", "gates": [12, 118] }""", "the last element ends at z 118, less than 3 before the end point at z 120")]
    public void MalformedFixture_IsRejected_NamingTheLevelAndTheObject(string objects, string expected)
    {
        var pacing = Check(objects);

        Assert.False(pacing.IsValid);
        // The level's name and the expected text must be found in the same problem, not spread
        // over two.
        Assert.Contains(pacing.Problems, p => p.StartsWith("Fixture: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1e30f)]
    [InlineData(-5f)]
    public void ALevelWhoseEndPointIsOutOfReach_IsRejected_EvenWhenBuiltWithoutTheLoader(float endZ)
    {
        // The loader refuses such end points itself, so a good level is parsed first and its end
        // point swapped on the copy; only this way does the checker meet the value.
        var parsed = _loader.Parse(Head + """{ "type": "GateSet", "gates": [12] }""" + "] }");

        var pacing = LevelChecker.Check("Fixture", parsed with { EndPosition = new System.Numerics.Vector3(0f, 0f, endZ) });

        Assert.Contains(pacing.Problems, p => p.StartsWith("Fixture: $.endPoint: ", StringComparison.Ordinal) && p.Contains("outside the track's reach", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the second row the spikes cover x -2.2 to -0.2 and the bar 0.1 to 2.3, which leaves 0.3;
    /// their z ranges, 29.8 to 30.2 and 30.1 to 30.5, overlap, so they count together. In the third
    /// the crusher reaches x 1.0, and the turned bar, now 1.4 across, starts at 0.8.
    /// </summary>
    [Theory]
    // Spikes from edge to edge, in one piece or in two that touch.
    [InlineData("""{ "type": "Hazard", "shape": "spikes", "position": [0, 0, 30], "size": [4.4, 0.2, 0.4] }""", "hazards $.objects[1] close the track at z 29.8 to 30.2")]
    [InlineData("""{ "type": "Hazard", "shape": "spikes", "position": [-1.2, 0, 30], "size": [2, 0.2, 0.4] }, { "type": "Hazard", "shape": "bar", "position": [1.2, 0, 30.3], "size": [2.2, 0.2, 0.4] }""", "the widest way through is 0.3")]
    // A bar turned a quarter is long along the track, not across it: with it, a saw leaves no gap.
    [InlineData("""{ "type": "Hazard", "shape": "crusher", "position": [-0.6, 0, 30], "size": [3.2, 0.5, 4], "yaw": 0 }, { "type": "Hazard", "shape": "bar", "position": [1.5, 0, 30], "size": [3, 0.2, 1.4], "yaw": 90 }""", "close the track")]
    public void HazardsLeavingNoWayThrough_AreRejected(string objects, string expected)
    {
        var pacing = Check("""{ "type": "GateSet", "gates": [12] }""", objects);

        Assert.Contains(pacing.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first pair leaves x 0.4 to 1.0 open, a way of 0.6, against the 0.3 refused above. The
    /// staggered pair would close the track if taken together, but their z ranges end at 30.2 and
    /// begin at 31.8, so each is judged alone and leaves 1.0 at one edge.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Hazard", "shape": "spikes", "position": [-0.9, 0, 30], "size": [2.6, 0.2, 0.4] }, { "type": "Hazard", "shape": "spikes", "position": [1.6, 0, 30], "size": [1.2, 0.2, 0.4] }""")]
    // Staggered along the track: each leaves its own way.
    [InlineData("""{ "type": "Hazard", "shape": "spikes", "position": [-0.5, 0, 30], "size": [3.4, 0.2, 0.4] }, { "type": "Hazard", "shape": "spikes", "position": [0.5, 0, 32], "size": [3.4, 0.2, 0.4] }""")]
    // Edge to edge, but a mover carries it away and back.
    [InlineData("""{ "type": "Hazard", "id": "wall", "shape": "bar", "position": [0, 0, 30], "size": [4.4, 0.2, 0.2] }, { "type": "Mover", "target": "wall", "moveType": "animation" }""")]
    public void HazardsLeavingAWay_AreAccepted(string objects)
    {
        var pacing = Check("""{ "type": "GateSet", "gates": [12] }""", objects);

        // Looks for the word "hazard" only, not at IsValid, so problems of another kind do not
        // fail this test.
        Assert.DoesNotContain(pacing.Problems, p => p.Contains("hazard", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the plain pacing check, without everyChoicePasses, under the name "Fixture" that the
    /// expected messages begin with.
    /// </summary>
    private LevelPacing Check(params string[] objects) =>
        LevelChecker.Check("Fixture", _loader.Parse(Head + string.Join(", ", objects) + "] }"));
}
