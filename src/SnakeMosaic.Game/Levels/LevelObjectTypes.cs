using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Levels;

/// <summary>The object types a level file may name; any other type is an error.</summary>
public sealed class LevelObjectTypes
{
    private readonly Dictionary<string, ILevelObjectType> _types = new(StringComparer.Ordinal);

    /// <summary>Every type the game knows.</summary>
    public static LevelObjectTypes Standard()
    {
        var types = new LevelObjectTypes();
        types.Add(new SceneryType());
        SnakeLevelObjects.Register(types);
        TrackLevelObjects.Register(types);
        return types;
    }

    public IEnumerable<string> Names => _types.Keys.Order(StringComparer.Ordinal);

    public void Add(ILevelObjectType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _types.Add(type.Name, type);
    }

    public bool TryGet(string name, out ILevelObjectType type) => _types.TryGetValue(name, out type!);
}
