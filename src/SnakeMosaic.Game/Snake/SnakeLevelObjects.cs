using SnakeMosaic.Game.LevelFormat;

namespace SnakeMosaic.Game.Snake;

/// <summary>The level object types that belong to the snakes (boost pads).</summary>
public static class SnakeLevelObjects
{
    public static void Register(LevelObjectTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        types.Add(new BoostPadType());
    }
}
