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

    /// <summary>Called once per body part removed into a glass wall or a remove block.</summary>
    public Action ShowRemoveText = static () => { };

    public Vector3 snakePosition => Transform.Position;

    public void StopSnake() => canMove = false;

    /// <summary>The total of body parts over all snakes.</summary>
    public int GetSnakeValue() => 0;

    public void AddBodyParts(int amount, bool width)
    {
        _ = amount;
        _ = width;
    }

    /// <summary>Takes body parts from the snakes in passes, into the pool, flung forward, or into the picture.</summary>
    public Task RemoveBodyParts(int amount, bool transfer, bool removeRow, bool pixel)
    {
        _ = amount;
        _ = transfer;
        _ = removeRow;
        _ = pixel;
        return Task.CompletedTask;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
