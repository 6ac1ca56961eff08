using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// A hazard: every body part that touches it goes back to the pool, and a snake whose head
/// touches it leaves the group whole. The level setup counts what was lost while the snakes run.
/// </summary>
public sealed class DestroyManager : Behaviour
{
    /// <summary>The hazards on the track now, for the autoplay advisor.</summary>
    internal static List<DestroyManager> OnTrack => ServiceSlots.GetOrAdd<List<DestroyManager>>();

    /// <summary>Where a mover carries the hazard (its waypoints' span across and along the track); none for one that stays.</summary>
    internal (float MinX, float MaxX, float MinZ, float MaxZ)? Path { get; set; }

    /// <summary>True when a mover spins it, so it sweeps a circle rather than keeping one footprint.</summary>
    internal bool Spins { get; set; }

    protected override void OnEnable()
    {
        // A scene dropped without switching its objects off leaves its entries behind.
        OnTrack.RemoveAll(static e => e.IsDestroyed);
        OnTrack.Add(this);
    }

    protected override void OnDisable() => OnTrack.Remove(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;

        // A flung part or one flying to the picture has left its chain already: it is no loss.
        if (obj.CompareTag(Tags.Body) && obj.GetComponent<BodyPartManager>() is { Removed: false } part)
        {
            SoundsManager.Instance?.PlayRemove();
            LevelManager.Instance?.AddRemovedBodyPartsNumber(1);
            part.Deactivate();
        }

        if (obj.CompareTag(Tags.Snake) && obj.GetComponent<Snake.Snake>() is { IsGone: false } snake)
        {
            SoundsManager.Instance?.PlayRemove();
            LevelManager.Instance?.AddRemovedBodyPartsNumber(snake.BodyPartAmount);
            snake.DestroyAndRemoveSnakeFromList();
        }
    }
}
