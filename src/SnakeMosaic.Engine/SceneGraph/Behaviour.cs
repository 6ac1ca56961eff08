using System.Collections;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.SceneGraph;

/// <summary>
/// Game code attached to a scene object, called by the engine at its fixed moments:
/// <see cref="Awake"/> when created, <see cref="Start"/> before its first step, then
/// <see cref="FixedUpdate"/> every physics step, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, and the contact and pointer callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsDestroyed)
            {
                Scene.OnBehaviourEnabledChanged(this);
            }
        }
    }

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    internal BehaviourTypeInfo TypeInfo { get; set; } = null!;

    internal long Sequence { get; set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>OnEnable ran more recently than OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    protected GameEngine Engine => Scene.Engine;

    protected GameTime Time => Scene.Engine.Time;

    protected InputState Input => Scene.Engine.Input;

    protected GameRandom Random => Scene.Engine.Random;

    /// <summary>Calls <paramref name="method"/> once after <paramref name="seconds"/> of game time, unless this behaviour is destroyed first.</summary>
    public void Invoke(Action method, float seconds) => Scene.Scheduler.Invoke(this, method, seconds);

    public bool IsInvoking(Action method) => Scene.Scheduler.IsInvoking(this, method);

    public void CancelInvoke() => Scene.Scheduler.CancelInvokes(this);

    public void CancelInvoke(Action method) => Scene.Scheduler.CancelInvoke(this, method);

    /// <summary>
    /// Runs a frame-stepped sequence: it runs now up to its first yield, then resumes after
    /// <c>null</c> (next frame), a <see cref="WaitForSeconds"/> (game time), another sequence
    /// or a <see cref="Coroutine"/>. It stops with its object.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Scheduler.StartCoroutine(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            Scene.Scheduler.StopCoroutine(coroutine);
        }
    }

    /// <summary>An awaitable wait of real time, resumed on the main loop.</summary>
    protected RealTimeDelay Delay(int milliseconds) => Scene.Engine.Delay(milliseconds);

    /// <summary>An awaitable that resumes on the main loop in the next frame.</summary>
    protected FrameDelay NextFrame() => Scene.Engine.NextFrame();

    protected SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => Scene.Instantiate(template, parent);

    protected void Destroy(SceneObject target) => Scene.Destroy(target);

    protected void Destroy(SceneObject target, float seconds) => Scene.Destroy(target, seconds);

    protected T? FindObjectOfType<T>()
        where T : class => Scene.FindObjectOfType<T>();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger collider on this object, or another one, started overlapping the other collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A solid collider on this object started touching another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The player touched the screen element on this object (a panel, an image).</summary>
    protected internal virtual void OnPointerDown(PointerEvent pointer)
    {
    }
}
