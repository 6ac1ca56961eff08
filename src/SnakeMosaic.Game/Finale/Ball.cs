using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Finale;

/// <summary>A ball thrown at the standing picture; its first touch of a pixel sets off a bomb there.</summary>
public sealed class Ball : Behaviour
{
    /// <summary>The ball's idle animation while it waits to be thrown.</summary>
    public Animator? animator;

    private Rigidbody? _rigidbody;
    private bool _exploded;

    internal bool Exploded => _exploded;

    public void MoveWithVelocity(Vector3 velocity)
    {
        SoundsManager.Instance?.PlayShoot();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        var body = Body();
        body.IsKinematic = false;
        // Adds 2 to the upward speed only: a throw of (0, 1, 6) leaves as (0, 3, 6).
        body.Velocity = new Vector3(velocity.X, velocity.Y + 2f, velocity.Z);
    }

    protected override void Start() => _rigidbody = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_exploded || !other.SceneObject.CompareTag(Tags.Pixel))
        {
            return;
        }

        _exploded = true;
        PixelsManager.Instance?.AddBomb(Transform.Position);
        var body = Body();
        body.Velocity *= 0.25f;
    }

    /// <summary>
    /// Looks the body up on demand, so a throw that comes before Start still finds it.
    /// </summary>
    private Rigidbody Body() =>
        _rigidbody ??= GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"Ball '{Name}' has no physics body.");
}
