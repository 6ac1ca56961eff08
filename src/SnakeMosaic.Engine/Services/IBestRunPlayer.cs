namespace SnakeMosaic.Engine.Services;

/// <summary>
/// Plays a level's best recorded run where the host keeps them (the desktop's replays folder).
/// Watching is read-only: the game and its saved progress stand still meanwhile and are never written.
/// </summary>
public interface IBestRunPlayer
{
    /// <summary>True when a best run of the level is kept.</summary>
    bool HasBest(int level);

    /// <summary>Asks to play the level's best run once the running frame is over, until it ends or the player goes back.</summary>
    void Watch(int level);
}
