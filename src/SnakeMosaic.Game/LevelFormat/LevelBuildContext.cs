using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.LevelFormat;

/// <summary>
/// What an object type gets while a level is created: the scene, the level's root (which
/// carries the level's manager), the objects built for each id, and work that waits until every
/// object exists.
/// </summary>
public sealed class LevelBuildContext(Scene scene, SceneObject root)
{
    private readonly Dictionary<string, List<SceneObject>> _named = new(StringComparer.Ordinal);
    private readonly List<Action> _afterBuild = [];

    public Scene Scene { get; } = scene;

    public SceneObject Root { get; } = root;

    /// <summary>The objects the entry with this id built; the loader has checked that the id exists.</summary>
    public IReadOnlyList<SceneObject> Objects(string id) =>
        _named.TryGetValue(id, out var objects) ? objects : throw new KeyNotFoundException($"no level object has the id '{id}'");

    /// <summary>Runs <paramref name="action"/> once every object of the level is built (references to later entries).</summary>
    public void AfterBuild(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _afterBuild.Add(action);
    }

    internal void Name(string id, List<SceneObject> objects) => _named[id] = objects;

    internal void Finish()
    {
        foreach (var action in _afterBuild)
        {
            action();
        }

        _afterBuild.Clear();
    }
}
