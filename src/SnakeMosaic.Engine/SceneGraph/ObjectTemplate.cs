namespace SnakeMosaic.Engine.SceneGraph;

/// <summary>
/// A stored object hierarchy that <see cref="Scene.Instantiate(ObjectTemplate, Transform?)"/>
/// copies into a scene. The hierarchy is described by a build function (code, or a loader
/// that reads a data file); each copy is built afresh, so copies share nothing.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Scene, Transform?, SceneObject> _build;

    public ObjectTemplate(string name, Func<Scene, Transform?, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene, Transform? parent) => _build(scene, parent);
}
