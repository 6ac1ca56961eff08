using System.Numerics;

namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// A stick at rest never reads exactly zero, and a worn one drifts: leans inside the dead zone
/// count as none, and the rest is stretched back to 0..1 so the first lean past the zone steers
/// gently instead of jumping.
/// </summary>
internal static class StickDeadZone
{
    public const float Radius = 0.2f;

    public static Vector2 Apply(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
        {
            return Vector2.Zero;
        }

        var length = raw.Length();
        if (length <= Radius)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - Radius) / (1f - Radius));
        return raw * (scaled / length);
    }
}
