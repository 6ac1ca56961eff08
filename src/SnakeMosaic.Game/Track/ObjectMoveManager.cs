using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// Moves a level object by itself on the scaled game clock: back and forth along waypoints,
/// turning toward waypoint orientations, spinning, or playing its animation once. It starts on
/// its first frame, or when a track button starts it, after its delay.
/// </summary>
public sealed class ObjectMoveManager : Behaviour
{
    public const string CanMoveParameter = "CanMove";

    /// <summary>Degrees per second of a spin at speed 1 and one degree of <see cref="rotation"/>.</summary>
    public const float SpinRate = 50f;

    public MoveType moveType;

    public Transform objectTransform = null!;

    public Animator? animator;

    public float moveSpeed = 1f;

    /// <summary>Euler angles in degrees, for the two turning kinds.</summary>
    public Vector3 rotation;

    public List<Transform> transforms = [];

    public float delay;

    public bool canMove = true;

    public bool loop = true;

    private bool _canMove;
    private bool _animatorIsTrue;
    private Transform? _targetTransform;
    private int _indexTransform;
    private int _nextIndex = 1;
    private int _transformCount;
    private Action? _move;

    public enum MoveType
    {
        PositionTransform = 0,
        RotationTransform = 1,
        Rotation = 2,
        Animation = 3,
    }

    /// <summary>True while the mover runs.</summary>
    public bool IsMoving => _canMove;

    internal int IndexTransform => _indexTransform;

    /// <summary>Starts the mover after its delay; a second call while running changes nothing.</summary>
    public void CanMoveTrue() => Invoke(CanMoveTrueInvoke, delay);

    protected override void Start()
    {
        _transformCount = transforms.Count;
        if (_transformCount > 0)
        {
            _targetTransform = transforms[_indexTransform];
        }

        if (canMove)
        {
            CanMoveTrue();
        }

        SetMove();
    }

    protected override void Update()
    {
        if (_canMove)
        {
            _move?.Invoke();
        }
    }

    private void SetMove() => _move = moveType switch
    {
        MoveType.PositionTransform => MovePosition,
        MoveType.RotationTransform => MoveRotationTransform,
        MoveType.Rotation => MoveRotation,
        _ => Animation,
    };

    private void CanMoveTrueInvoke() => _canMove = true;

    private void Animation()
    {
        if (_animatorIsTrue)
        {
            return;
        }

        animator?.SetBool(CanMoveParameter, true);
        _animatorIsTrue = true;
    }

    private void MovePosition()
    {
        if (_transformCount <= 0 || _targetTransform is null)
        {
            return;
        }

        var from = objectTransform.Position;
        var to = _targetTransform.Position;
        var step = moveSpeed * Time.DeltaTime;
        var gap = to - from;
        var distance = gap.Length();
        objectTransform.Position = distance <= step || distance == 0f ? to : from + (gap * (step / distance));
        if (Vector3.DistanceSquared(objectTransform.Position, to) < 1e-10f)
        {
            NextIndex();
        }
    }

    /// <summary>Ping-pong: 0, 1, …, n − 1, n − 2, …, 0, 1, … while looping; stops at the end otherwise.</summary>
    private void NextIndex()
    {
        if (_indexTransform + 1 == _transformCount)
        {
            if (!loop)
            {
                _canMove = false;
                return;
            }

            _nextIndex = -1;
        }
        else if (_indexTransform == 0)
        {
            _nextIndex = 1;
        }

        // A lone waypoint has nowhere to go back to: the mover rests on it.
        if (_transformCount < 2)
        {
            _canMove = false;
            return;
        }

        _indexTransform += _nextIndex;
        _targetTransform = transforms[_indexTransform];
    }

    private void MoveRotationTransform()
    {
        objectTransform.Rotate(rotation * (moveSpeed * SpinRate * Time.DeltaTime));
        if (_transformCount <= 0 || _targetTransform is null)
        {
            return;
        }

        var target = _targetTransform.Rotation;
        var t = Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f);
        objectTransform.Rotation = Quaternion.Normalize(Quaternion.Lerp(objectTransform.Rotation, target, t));
        if (Quaternion.Dot(objectTransform.Rotation, target) > 0.999999f)
        {
            NextIndex();
        }
    }

    private void MoveRotation() => objectTransform.Rotate(rotation * (moveSpeed * SpinRate * Time.DeltaTime));
}
