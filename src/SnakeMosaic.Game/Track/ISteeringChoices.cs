namespace SnakeMosaic.Game.Track;

/// <summary>
/// The choices a player makes on the track, for players other than the one who always takes
/// the best: which half of a gate or which glass wall, whether to steer round a row of hazards
/// and whether to fetch a pickup. Each element is named by where it stands along the track.
/// </summary>
public interface ISteeringChoices
{
    /// <summary>
    /// The lane taken at a gate or a pair of glass walls at <paramref name="z"/>:
    /// <paramref name="better"/> pays more, <paramref name="worse"/> less; the weights are the
    /// numbers that make one more tempting (the larger gate, the thicker wall's count for the thinner one).
    /// </summary>
    float Choose(float z, float better, float worse, int betterWeight, int worseWeight);

    /// <summary>Whether the row of hazards starting at <paramref name="z"/> is seen in time to steer round it.</summary>
    bool Avoids(float z);

    /// <summary>Whether the pickup at (<paramref name="x"/>, <paramref name="z"/>) is fetched.</summary>
    bool Fetches(float x, float z);
}
