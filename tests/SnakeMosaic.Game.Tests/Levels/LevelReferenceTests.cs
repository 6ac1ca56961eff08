/*
 * Puts one more entry beside a known saw hazard and checks whether LevelLoader.Parse accepts it.
 * Refused entries must give the exact JSON path of the fault and a reason; accepted ones must
 * leave both objects in the level. The saw is always $.objects[0] and the entry under test
 * $.objects[1], which is why the expected paths start with that index.
 */
using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Levels;

namespace SnakeMosaic.Game.Tests.Levels;

/// <summary>Track elements in level files: ids, the objects that name them, and the values that make no sense.</summary>
public sealed class LevelReferenceTests
{
    /// <summary>
    /// Gives the other entries an id to point at or to clash with, and a type that is not a Mover,
    /// for the row that names it where a Mover is expected.
    /// </summary>
    private const string Saw = """{ "type": "Hazard", "id": "saw", "shape": "saw", "position": [0, 0, 20] }""";

    private readonly LevelLoader _loader = new(StandardLevelObjects.Create());

    /// <summary>
    /// How many waypoints are needed depends on the mover: an empty list asks for at least one, and
    /// a single point is refused with "at least two" here, yet accepted below once "loop" is false.
    /// The clash of ids is reported on the later object, the one that repeats the id.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Mover", "target": "blade", "waypoints": [[0,0,20], [1,0,20]] }""", "$.objects[1].target", "no object has the id 'blade'")]
    [InlineData("""{ "type": "MoveButton", "position": [0,0,10], "movers": ["saw"] }""", "$.objects[1].movers[0]", "'saw' is a Hazard; expected a Mover")]
    [InlineData("""{ "type": "MoveButton", "position": [0,0,10], "activate": ["gate"] }""", "$.objects[1].activate[0]", "no object has the id 'gate'")]
    [InlineData("""{ "type": "Scenery", "id": "saw", "position": [3,0,5] }""", "$.objects[1].id", "'saw' is used by another object")]
    [InlineData("""{ "type": "Mover", "target": "saw", "waypoints": [[0,0,20]] }""", "$.objects[1].waypoints", "at least two waypoints")]
    [InlineData("""{ "type": "Mover", "target": "saw", "waypoints": [] }""", "$.objects[1].waypoints", "at least one waypoint")]
    [InlineData("""{ "type": "Mover", "target": "saw", "moveType": "rotationTransform", "angles": [[0,90,0]] }""", "$.objects[1].angles", "at least two waypoints")]
    [InlineData("""{ "type": "Mover", "target": "saw", "speed": -2, "waypoints": [[0,0,20], [1,0,20]] }""", "$.objects[1].speed", "at least 0")]
    [InlineData("""{ "type": "Mover", "target": "saw", "delay": -1, "moveType": "rotation" }""", "$.objects[1].delay", "at least 0")]
    [InlineData("""{ "type": "Mover", "target": "saw", "moveType": "teleport" }""", "$.objects[1].moveType", "unknown move type")]
    [InlineData("""{ "type": "Conveyor", "position": [0,0,30], "speed": 3 }""", "$.objects[1].speed", "-1 to 1")]
    [InlineData("""{ "type": "Hazard", "shape": "lava", "position": [0,0,30] }""", "$.objects[1].shape", "unknown hazard")]
    [InlineData("""{ "type": "CoinPickup", "position": [0,0,30], "count": 0 }""", "$.objects[1].count", "1 to 100")]
    public void AnElementThatCannotWork_IsRejected_NamingWhereAndWhy(string entry, string where, string why)
    {
        var json = $$"""{ "endPoint": [0, 0, 100], "track": [{ "position": [0, -0.25, 50], "size": [4.4, 0.5, 100] }], "objects": [{{Saw}}, {{entry}}] }""";

        var ex = Assert.Throws<LevelFormatException>(() => _loader.Parse(json));

        // Compared whole, so a path that stops at the object or points at the wrong array element
        // fails.
        Assert.Equal(where, ex.Position);
        Assert.Contains(why, ex.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// Valid neighbours of the refused rows: a conveyor at -0.5 lies inside -1 to 1 where 3 does
    /// not, and movers of the rotation and animation kinds need no waypoints.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Mover", "target": "saw", "waypoints": [[0,0,20]], "loop": false }""")]
    [InlineData("""{ "type": "Mover", "target": "saw", "moveType": "rotation", "rotation": [0, 3, 0] }""")]
    [InlineData("""{ "type": "Mover", "target": "saw", "moveType": "animation", "animation": "sink", "canMove": false }""")]
    [InlineData("""{ "type": "Conveyor", "position": [0,0,30], "speed": -0.5 }""")]
    public void ElementsThatMakeSense_AreAccepted(string entry)
    {
        var json = $$"""{ "endPoint": [0, 0, 100], "track": [{ "position": [0, -0.25, 50], "size": [4.4, 0.5, 100] }], "objects": [{{Saw}}, {{entry}}] }""";

        // Parse throws on a refused entry, so getting a count at all means acceptance; two shows
        // that neither object was dropped.
        Assert.Equal(2, _loader.Parse(json).Objects.Count);
    }
}
