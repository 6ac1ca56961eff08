using SnakeMosaic.Engine.Hosting;
using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// Turns the first finger's movement into the steering value, once a frame. With no finger
/// down, Left/Right, A/D, the pad's d-pad or its stick (by how far it leans) steer as a steady
/// sideways drag would, eased in and out over real time so the turn is the same at any frame
/// rate.
/// </summary>
[ExecutionOrder(-200)]
public sealed class InputManager : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static InputManager? Instance { get => ServiceSlots.Get<InputManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    /// <summary>A held key steers like a drag of 8 canvas pixels a frame at 60 frames a second.</summary>
    public const float KeySteering = 8f * 0.015f;

    // Seconds for the key steering to close about two thirds of the way to its target.
    private const float KeyEasing = 0.06f;

    private readonly float _touchSpeedModifier = 0.015f;
    private Vector3 _movePosition;
    private Touch _touch;
    private float _keyValue;
    private bool _keySteering;

    /// <summary>The steering value of the current frame.</summary>
    public Vector3 MovePosition => _movePosition;

    protected override void Awake() => Instance = this;

    /// <summary>The keys' and the pad's steering: −1 full left, +1 full right, 0 none (or both ways at once).</summary>
    public static float KeyDirection(Engine.Inputs.InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var left = input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetPadButton(PadButton.DPadLeft);
        var right = input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetPadButton(PadButton.DPadRight);
        var keys = (right ? 1f : 0f) - (left ? 1f : 0f);
        return Math.Clamp(keys + input.PadStick.X, -1f, 1f);
    }

    protected override void Update()
    {
        // No finger: the value stays; a lifted finger passes through "ended" and leaves zero.
        if (Input.TouchCount == 0)
        {
            SteerWithKeys();
            return;
        }

        _keyValue = 0f;
        _keySteering = false;

        _touch = Input.GetTouch(0);
        _movePosition = _touch.Phase == TouchPhase.Moved
            ? new Vector3(_touch.DeltaPosition.X * _touchSpeedModifier, _touch.DeltaPosition.Y * _touchSpeedModifier, 0f)
            : Vector3.Zero;
    }

    private void SteerWithKeys()
    {
        var target = KeyDirection(Input) * KeySteering;
        if (target == 0f && !_keySteering)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        _keyValue += (target - _keyValue) * (1f - MathF.Exp(-dt / KeyEasing));
        if (target == 0f && MathF.Abs(_keyValue) < KeySteering * 0.01f)
        {
            _keyValue = 0f;
            _keySteering = false;
        }
        else
        {
            _keySteering = true;
        }

        _movePosition = new Vector3(_keyValue, 0f, 0f);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
