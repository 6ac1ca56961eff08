using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>The group of snakes the player steers.</summary>
public sealed class SnakesManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static SnakesManager? Instance;
#pragma warning restore CA2211

    /// <summary>Movement allowed; set by the game flow and by the removals.</summary>
    public bool canMove;

    public Vector3 snakePosition => Transform.Position;

    public void StopSnake() => canMove = false;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
