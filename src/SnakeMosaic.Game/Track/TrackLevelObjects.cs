using SnakeMosaic.Game.LevelFormat;

namespace SnakeMosaic.Game.Track;

/// <summary>The level object types of the track elements (gates, remove sets, pickups, hazards, movers).</summary>
public static class TrackLevelObjects
{
    public static void Register(LevelObjectTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        types.Add(new GateSetType());
        types.Add(new RemoveSetType());
        types.Add(new PickupType(coin: false));
        types.Add(new PickupType(coin: true));
        types.Add(new ColorGatesType());
        types.Add(new ColorObjectType());
        types.Add(new HazardType());
        types.Add(new MoverType());
        types.Add(new MoveButtonType());
        types.Add(new ConveyorType());
    }
}
