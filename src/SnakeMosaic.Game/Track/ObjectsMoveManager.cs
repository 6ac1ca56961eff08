using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// A trigger on the track, often a button: the first object with the right tag that reaches it
/// starts its movers (each after its own delay) and switches its objects off and on, once.
/// </summary>
public sealed class ObjectsMoveManager : Behaviour
{
    public List<ObjectMoveManager> objectMoveManagers = [];

    public List<SceneObject> activeObjects = [];

    public List<SceneObject> inactiveObjects = [];

    public string tageName = Tags.Snake;

    public bool isButton;

    private bool _done;

    /// <summary>Fired already.</summary>
    public bool Done => _done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_done || !other.SceneObject.CompareTag(tageName))
        {
            return;
        }

        _done = true;
        MoveAllObjects();
        if (isButton)
        {
            SoundsManager.Instance?.PlayLevelButton();
            Settings.Instance?.NormalVibration();
        }
    }

    private void MoveAllObjects()
    {
        foreach (var mover in objectMoveManagers)
        {
            mover.CanMoveTrue();
        }

        foreach (var obj in inactiveObjects)
        {
            obj.SetActive(false);
        }

        foreach (var obj in activeObjects)
        {
            obj.SetActive(true);
        }
    }
}
