using System.Numerics;

namespace SnakeMosaic.Game.Snake;

/// <summary>Small steps of motion shared by the group and the camera distance.</summary>
internal static class Motion
{
    /// <summary>Moves straight towards the target by at most <paramref name="maxDistance"/>, landing on it when closer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var gap = target - current;
        var length = gap.Length();
        return length <= maxDistance || length == 0f ? target : current + (gap * (maxDistance / length));
    }
}
