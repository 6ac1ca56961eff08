using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// The stock of body parts, made once on the first frame and reused for the whole game:
/// handed out from the front, taken back at the end, grown by one when a request finds it empty.
/// </summary>
public sealed class ObjectPoolManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static ObjectPoolManager? Instance { get => ServiceSlots.Get<ObjectPoolManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    /// <summary>The pooled template: the body part.</summary>
    public ObjectTemplate poolObject = null!;

    private readonly int _size = 600;
    private readonly Queue<SceneObject> _objects = new(640);
    private Transform _transform = null!;

    /// <summary>Objects idle in the stock now.</summary>
    public int IdleCount => _objects.Count;

    /// <summary>Objects made so far, idle or handed out.</summary>
    public int MadeCount { get; private set; }

    public SceneObject GetObject()
    {
        // An idle object can only vanish with the pool itself; skip it rather than hand out a dead one.
        while (_objects.Count > 0 && _objects.Peek().IsDestroyed)
        {
            _objects.Dequeue();
        }

        if (_objects.Count == 0)
        {
            MakeIdleObject();
        }

        var obj = _objects.Dequeue();
        obj.SetActive(true);
        return obj;
    }

    public void RemoveObject(SceneObject removeObject)
    {
        ArgumentNullException.ThrowIfNull(removeObject);

        // Flung parts go with their level when it is replaced before the group pools them.
        if (removeObject.IsDestroyed)
        {
            return;
        }

        removeObject.SetActive(false);
        removeObject.Transform.SetParent(_transform);
        _objects.Enqueue(removeObject);
    }

    protected override void Awake()
    {
        Instance = this;
        _transform = Transform;
    }

    protected override void Start()
    {
        for (var i = 0; i < _size; i++)
        {
            MakeIdleObject();
        }

        // Parts make a skin's model the first time they show it; the idle ones make it now, so a
        // level that hands them out makes none.
        SkinManager.Instance?.SelectSkin.Add(ShowSkinOnIdle);
    }

    private void ShowSkinOnIdle(int skin)
    {
        foreach (var idle in _objects)
        {
            if (!idle.IsDestroyed && idle.GetComponent<BodyPartManager>() is { } part)
            {
                part.SelectSkin(skin);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void MakeIdleObject()
    {
        var made = Instantiate(poolObject, _transform);
        made.SetActive(false);
        _objects.Enqueue(made);
        MadeCount++;
    }
}
