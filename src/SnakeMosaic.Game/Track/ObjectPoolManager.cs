/*
 * Hands out pooled scene objects and takes them back, so a new one is instantiated only when the
 * list is empty. Returned objects join the end of the list and are taken from the front, so the
 * longest-idle one is reused first.
 */
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Track;

/// <summary>The stock of body parts, made once and reused for the whole game.</summary>
public sealed class ObjectPoolManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static ObjectPoolManager? Instance;
#pragma warning restore CA2211

    public ObjectTemplate poolObject = null!;

    private readonly List<SceneObject> _objects = [];

    public SceneObject GetObject()
    {
        if (_objects.Count == 0)
        {
            var made = Instantiate(poolObject, Transform);
            made.SetActive(false);
            _objects.Add(made);
        }

        var obj = _objects[0];
        _objects.RemoveAt(0);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Switches the object off and brings it back under the pool's transform, detaching it from
    /// whatever parent it had.
    /// </summary>
    public void RemoveObject(SceneObject removeObject)
    {
        ArgumentNullException.ThrowIfNull(removeObject);
        removeObject.SetActive(false);
        removeObject.Transform.SetParent(Transform);
        _objects.Add(removeObject);
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a pool that has since published
        // itself stays reachable.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
