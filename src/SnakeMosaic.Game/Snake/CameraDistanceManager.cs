using SnakeMosaic.Engine.Hosting;
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Snake;

/// <summary>Backs the play camera off and up as the group grows past its starting size, and back as it shrinks.</summary>
public sealed class CameraDistanceManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static CameraDistanceManager? Instance { get => ServiceSlots.Get<CameraDistanceManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public FollowCamera? followCamera;

    private FollowCamera? _followComponent;
    private Vector3 _defultFollowOffset;
    private float _distance;
    private float _addValue;
    private bool _snapPending;

    /// <summary>The distance applied now.</summary>
    public float Distance => _distance;

    /// <summary>The distance eased towards, 0 to 2.</summary>
    public float TargetDistance => _addValue;

    public Vector3 DefaultFollowOffset => _defultFollowOffset;

    /// <summary>One unit of distance per 150 body parts above the starting total, at most two.</summary>
    public void SetDistance(int snakeValue, int initialSnakeValue) =>
        _addValue = Math.Clamp((snakeValue - initialSnakeValue) / 150f, 0f, 2f);

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        ILevelCycle.Current?.Rest.Add(ResetValues);
        _followComponent = followCamera;
        if (_followComponent is not null)
        {
            _defultFollowOffset = _followComponent.FollowOffset;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _distance += (_addValue - _distance) * Math.Clamp(dt, 0f, 1f);
        if (_followComponent is null)
        {
            return;
        }

        var target = new Vector3(_defultFollowOffset.X, _defultFollowOffset.Y + (0.5f * _distance), _defultFollowOffset.Z - _distance);
        _followComponent.FollowOffset = Motion.MoveTowards(_followComponent.FollowOffset, target, dt);

        // A new level is a cut, not a camera move: without this the first frames of the home
        // screen glide back over the track from where the last run ended. Done here rather than
        // in the reset because the group may be put back at the start after this manager's reset.
        if (_snapPending)
        {
            _snapPending = false;
            _followComponent.Snap();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void ResetValues()
    {
        _distance = 0f;
        _addValue = 0f;
        if (_followComponent is not null)
        {
            _followComponent.FollowOffset = _defultFollowOffset;
            _snapPending = true;
        }
    }
}
