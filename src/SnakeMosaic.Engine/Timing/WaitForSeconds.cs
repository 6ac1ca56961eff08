namespace SnakeMosaic.Engine.Timing;

/// <summary>Yielded from a frame-stepped sequence: resume after this much game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
