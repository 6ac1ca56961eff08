using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Game.Scenes;

/// <summary>What each subsystem's part of the game scene builds on: the scene, the managers' object and the shared places.</summary>
public sealed class GameSceneContext
{
    public required Scene Scene { get; init; }

    public required BuildSettings Build { get; init; }

    public required IResourceStore Store { get; init; }

    /// <summary>The object that carries the scene-wide managers.</summary>
    public required SceneObject Managers { get; init; }

    public required GameManager Game { get; init; }

    public required UIManager UI { get; init; }

    /// <summary>The screen canvas's root; panels and counters go under it.</summary>
    public Transform CanvasRoot { get; set; } = null!;

    /// <summary>The snake group's object, which the play camera follows.</summary>
    public SceneObject SnakeGroup { get; set; } = null!;

    /// <summary>The object at the track's end that holds the picture.</summary>
    public SceneObject Picture { get; set; } = null!;
}
