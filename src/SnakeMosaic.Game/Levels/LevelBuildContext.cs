using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Game.Levels;

/// <summary>What an object type gets while a level is created: the scene, the level's root and its manager.</summary>
public sealed class LevelBuildContext(Scene scene, SceneObject root, LevelManager levelManager)
{
    public Scene Scene { get; } = scene;

    public SceneObject Root { get; } = root;

    public LevelManager LevelManager { get; } = levelManager;
}
