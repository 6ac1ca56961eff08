using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>Turns the first finger's movement into the steering value, once a frame.</summary>
[ExecutionOrder(-200)]
public sealed class InputManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static InputManager? Instance;
#pragma warning restore CA2211

    private readonly float _touchSpeedModifier = 0.015f;
    private Vector3 _movePosition;
    private Touch _touch;

    /// <summary>The steering value of the current frame.</summary>
    public Vector3 MovePosition => _movePosition;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        // No finger: the value stays; a lifted finger passes through "ended" and leaves zero.
        if (Input.TouchCount == 0)
        {
            return;
        }

        _touch = Input.GetTouch(0);
        _movePosition = _touch.Phase == TouchPhase.Moved
            ? new Vector3(_touch.DeltaPosition.X * _touchSpeedModifier, _touch.DeltaPosition.Y * _touchSpeedModifier, 0f)
            : Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
