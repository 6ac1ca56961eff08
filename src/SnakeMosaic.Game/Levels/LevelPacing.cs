namespace SnakeMosaic.Game.Levels;

/// <summary>
/// What the level checker found in one level: its length, its sets, how long a run takes
/// at full speed, and every pacing problem (empty for a good level).
/// </summary>
public sealed record LevelPacing(
    string Level,
    float Length,
    int GateSets,
    int RemoveSets,
    float ExpectedSeconds,
    IReadOnlyList<string> Problems)
{
    public bool IsValid => Problems.Count == 0;

    public override string ToString() =>
        $"{Level}: {Length:0} long, {GateSets} gate sets, {RemoveSets} remove sets, about {ExpectedSeconds:0.0} s"
        + (IsValid ? string.Empty : Environment.NewLine + string.Join(Environment.NewLine, Problems));
}
