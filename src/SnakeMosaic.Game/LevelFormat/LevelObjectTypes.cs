namespace SnakeMosaic.Game.LevelFormat;

/// <summary>The object types a level file may name; any other type is an error. The game's own are in <c>StandardLevelObjects</c>.</summary>
public sealed class LevelObjectTypes
{
    private readonly Dictionary<string, ILevelObjectType> _types = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _types.Keys.Order(StringComparer.Ordinal);

    public void Add(ILevelObjectType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _types.Add(type.Name, type);
    }

    public bool TryGet(string name, out ILevelObjectType type) => _types.TryGetValue(name, out type!);
}
