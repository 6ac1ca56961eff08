using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// Lives in every level template: offers the level's end point and the parent of removed
/// body parts, and counts the body parts lost to hazards.
/// </summary>
public sealed class LevelManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static LevelManager? Instance;
#pragma warning restore CA2211

    public SceneObject removedBodyPartsParent = null!;

    public SceneObject endPoint = null!;

    public int averageGatesNumber;

    private int _removedBodyParts;

    public Vector3 endPosition => endPoint.Transform.Position;

    public Vector3 pixelPosition => endPoint.Transform.Position;

    public SceneObject RemovedBodyPartsParent => removedBodyPartsParent;

    internal int RemovedBodyParts => _removedBodyParts;

    /// <summary>Counts body parts lost to hazards, only while the snakes run.</summary>
    public void AddRemovedBodyPartsNumber(int amount)
    {
        if (GameManager.Instance is { gameStatus: GameStatus.Playing })
        {
            _removedBodyParts += amount;
        }
    }

    public void SetChild(Transform childTransform)
    {
        ArgumentNullException.ThrowIfNull(childTransform);
        childTransform.SetParent(removedBodyPartsParent.Transform);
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
