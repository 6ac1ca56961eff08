using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Flow;

/// <summary>The game manager as the level cycle the pieces below the flow talk to.</summary>
public sealed partial class GameManager : ILevelCycle
{
    List<Action> ILevelCycle.Rest => Rest;

    List<SceneObject> ILevelCycle.pixels => pixels;

    bool ILevelCycle.SetRemovedChild(Transform part)
    {
        if (LevelManager.Instance is not { removedBodyPartsParent: not null } level)
        {
            return false;
        }

        level.SetChild(part);
        return true;
    }
}
