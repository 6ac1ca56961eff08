namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// A small code-defined motion driven by one bool parameter: its weight eases from 0 to 1
/// over <paramref name="duration"/> seconds of game time while the parameter is true, and
/// back while false; <paramref name="apply"/> poses the object for a weight.
/// </summary>
public sealed class AnimatorMotion(string parameter, float duration, Action<float> apply)
{
    public string Parameter { get; } = parameter;

    public float Duration { get; } = duration;

    public float Weight { get; internal set; }

    internal Action<float> Apply { get; } = apply;
}
