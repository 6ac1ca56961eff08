using SnakeMosaic.Game.LevelFormat;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Levels;

/// <summary>Every object type the game's levels may name: the scenery, the snakes' and the track's.</summary>
public static class StandardLevelObjects
{
    public static LevelObjectTypes Create()
    {
        var types = new LevelObjectTypes();
        types.Add(new SceneryType());
        SnakeLevelObjects.Register(types);
        TrackLevelObjects.Register(types);
        return types;
    }
}
