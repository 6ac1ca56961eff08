using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Play;

/// <summary>
/// The game's level cycle as what runs inside a level sees it (the snakes, the track, the
/// finale, the services): the status, the resets of a level, the few moments they report. The
/// one cycle is <c>GameManager</c>, which sits above them all; they reach it through this face so
/// their folders never depend on the flow that drives them.
/// </summary>
public interface ILevelCycle
{
    /// <summary>The running engine's cycle (its <c>GameManager</c>), or null outside the game scene.</summary>
    static ILevelCycle? Current => ServiceSlots.Get<ILevelCycle>();

    GameStatus gameStatus { get; }

    /// <summary>What runs again when a level starts over: each piece adds its own reset once.</summary>
    List<Action> Rest { get; }

    /// <summary>The picture's cells in flight, which the finale counts as they land.</summary>
    List<SceneObject> pixels { get; }

    /// <summary>
    /// Makes <paramref name="part"/> a child of the played level's holder for removed parts (the
    /// level manager's <c>SetChild</c>); false between levels, when there is no such holder.
    /// </summary>
    bool SetRemovedChild(Transform part);

    void GameOver();

    /// <summary>Moves the progress bar to where the group is on the track.</summary>
    void ShowLevelProgressValue();

    Task SetPixels(int amount);

    Task AddPixelAmount();

    Task DelayLevelWin();
}
