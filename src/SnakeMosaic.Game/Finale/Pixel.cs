using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// One cell of the picture: a plain cube until it becomes a picture pixel, then drawn as a body
/// part of the current skin in its image colour. A shown pixel comes loose on its first hit.
/// </summary>
public sealed class Pixel : Behaviour
{
    private const float StrongForce = 100f;
    private const float WeakForce = 60f;

    // Slower than this for a quarter of a second, it has moved about a tenth of its size: stopping
    // it there shows no jump.
    private const float StillSpeed = 0.05f;
    private const float StillTurn = 0.5f;
    private const double StillSeconds = 0.25;

    public Transform myTransform = null!;

    public BodyPartSkin bodyPartSkin = null!;

    /// <summary>Shown while the cell is not a coloured picture pixel.</summary>
    public SceneObject cubeObject = null!;

    private Vector3 _defaultPosition;
    private Color _pixelColor;
    private bool _isHit = true;
    private Rigidbody? _rigidbody;
    private bool _hasRigidBody;
    private bool _hiddenOutOfPlay;
    private double _looseSince;
    private double _stillSince;

    public Color pixelColor => _pixelColor;

    /// <summary>True while the cell ignores hits: background, not yet coloured, or already loose.</summary>
    internal bool IsHit => _isHit;

    /// <summary>Loose: it has a body that the physics world moves.</summary>
    internal bool IsLoose => _hasRigidBody;

    internal Vector3 DefaultPosition => _defaultPosition;

    /// <summary>Game time since the cell came loose.</summary>
    internal double LooseFor => _hasRigidBody ? Time.FixedTime - _looseSince : 0;

    /// <summary>
    /// Loose and lying still: its body asleep, or barely moving for a moment. The solver puts a
    /// pile to sleep only once all of it is still, which a shower landing on it can put off for
    /// seconds, and each pixel in it costs the step its contacts until then.
    /// </summary>
    internal bool IsResting => _hasRigidBody && _rigidbody is { } body && (body.IsSleeping || Time.FixedTime - _stillSince >= StillSeconds);

    /// <summary>Called every physics step while the cell is loose: notes whether it is still barely moving.</summary>
    internal void NoteMotion()
    {
        if (_rigidbody is not { } body || body.Velocity.LengthSquared() > StillSpeed * StillSpeed || body.AngularVelocity.LengthSquared() > StillTurn * StillTurn)
        {
            _stillSince = Time.FixedTime;
        }
    }

    /// <summary>
    /// Takes a loose cell's body out of the simulation, where it lies; hidden as well when it
    /// has fallen out of sight. It waits there, still ignoring hits, until the picture resets.
    /// </summary>
    internal void TakeOutOfPlay(bool hide)
    {
        if (_hasRigidBody && _rigidbody is not null)
        {
            SceneObject.RemoveComponent(_rigidbody);
            _rigidbody = null;
            _hasRigidBody = false;
        }

        if (hide && SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
            _hiddenOutOfPlay = true;
        }
    }

    /// <summary>Takes no more hits until the cell is coloured again (the level it stood in is going).</summary>
    internal void IgnoreHits() => _isHit = true;

    public void ChangeColor(Color color)
    {
        _isHit = false;
        cubeObject.SetActive(false);
        bodyPartSkin.SceneObject.SetActive(true);
        _pixelColor = color;
        if (bodyPartSkin.CurrentMeshRenderer is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }

    public void SetPosition(Vector3 position)
    {
        _defaultPosition = position;
        myTransform.LocalPosition = position;
    }

    /// <summary>Back into the grid under <paramref name="parent"/>, a plain cube again, ignoring hits.</summary>
    public void ResetPixel(Transform parent)
    {
        _isHit = true;
        if (_hasRigidBody && _rigidbody is not null)
        {
            SceneObject.RemoveComponent(_rigidbody);
            _rigidbody = null;
            _hasRigidBody = false;
        }

        if (_hiddenOutOfPlay)
        {
            _hiddenOutOfPlay = false;
            SceneObject.SetActive(true);
        }

        cubeObject.SetActive(true);
        bodyPartSkin.SceneObject.SetActive(false);
        myTransform.SetParent(parent, keepWorld: false);
        myTransform.LocalRotation = Quaternion.Identity;
        myTransform.LocalPosition = _defaultPosition;
    }

    /// <summary>A hit from a bomb (strong) or from a loose pixel (weak).</summary>
    internal void Hit(bool strongHit)
    {
        if (_isHit)
        {
            return;
        }

        _isHit = true;
        _rigidbody = SceneObject.AddComponent<Rigidbody>();

        // Nothing a loose pixel meets is thin enough for it to pass between two steps: falling
        // from the picture's top it moves at most about 0.2 a step, the floor is 0.5 thick and a
        // standing cell as thick as the pixel, so each overlaps it at some step's end. Sweeping
        // the few hundred pixels a bomb knocks loose cost more than the rest of the step together.
        _rigidbody.ContinuousDetection = false;
        _hasRigidBody = true;
        _looseSince = Time.FixedTime;
        _stillSince = Time.FixedTime;
        PixelsManager.Instance?.TrackLoose(this);
        ILevelCycle.Current?.AddPixelAmount().Forget();
        AddRandomForce(strongHit ? StrongForce : WeakForce);
    }

    protected override void Awake()
    {
        myTransform ??= Transform;

        // Cells live as long as the scene, so the handler is never taken off.
        SkinManager.Instance?.SelectSkin.Add(SelectSkin);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(Tags.Pixel))
        {
            Hit(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Bomb))
        {
            Hit(true);
        }
    }

    private void SelectSkin(int number)
    {
        bodyPartSkin.SelectSkin(number);
        if (bodyPartSkin.CurrentMeshRenderer is { } renderer)
        {
            renderer.Material.Color = _pixelColor;
        }
    }

    private void AddRandomForce(float value)
    {
        // Drawn in the order x, y, z; the push always has an upward part of at least half of it.
        var x = Random.Range(-value, value);
        var y = Random.Range(0.5f * value, value);
        var z = Random.Range(-1.5f * value, 1.5f * value);
        _rigidbody!.AddForce(new Vector3(x, y, z), ForceMode.Force);
    }
}
