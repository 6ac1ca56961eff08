using System.Numerics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// The group of snakes the player steers: it runs forward on its own, turns and slides with
/// the finger within the track, spreads its body parts over side-by-side snakes, shows their
/// total, and takes parts away in passes for the obstacles and the finale.
/// </summary>
/// <remarks>
/// Its physics step runs before every snake's: the snakes record their parts' positions in
/// their own step, and the chain only traces the head's path when it is laid out first.
/// </remarks>
[ExecutionOrder(-100)]
public sealed partial class SnakesManager : Behaviour
{
    private static readonly float[] TimeScales = [0.98f, 0.96f, 0.94f, 0.92f, 0.90f, 0.88f, 0.86f, 0.84f, 0.82f, 0.80f];

#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static SnakesManager? Instance { get => ServiceSlots.Get<SnakesManager>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    /// <summary>Movement allowed; set by the game flow and by the removals.</summary>
    public bool canMove;

    /// <summary>Called once per body part removed into a glass wall or a remove block.</summary>
    public Action ShowRemoveText = static () => { };

    /// <summary>Shows the total above the group.</summary>
    public WorldText? snakeValueText;

    /// <summary>The badge behind the total, tinted with the colour set's first colour.</summary>
    public PictureRenderer? snakeValueSprite;

    /// <summary>The snake template.</summary>
    public ObjectTemplate snakeObject = null!;

    private readonly float _speed = 250f;
    private readonly float _lengthCoefficient = 1.5f;
    /// <summary>How far apart the snakes stand side by side.</summary>
    public const float SnakeSpacing = 0.1f;

    /// <summary>How far from the middle the group's outer snakes may run.</summary>
    public const float EdgeLimit = 1.8f;

    private readonly float _distanceSnakes = SnakeSpacing;
    private readonly int _maxAmountSnakes = 26;
    private readonly List<Snake> _snakes = [];
    private readonly Action _setSnakesPositions;

    private Transform _transform = null!;
    private Rigidbody _rigidbody = null!;
    private float _maxPosition;
    private Vector3 _velocity;
    private Vector3 _forward;
    private Vector3 _force;
    private int _initialSnakeValue = 96;

    public SnakesManager() => _setSnakesPositions = SetSnakesPositions;

    public Vector3 snakePosition => Transform.Position;

    /// <summary>The snakes from left to right.</summary>
    public IReadOnlyList<Snake> Snakes => _snakes;

    public int InitialSnakeValue => _initialSnakeValue;

    /// <summary>How far from the centre line the group may go with its current number of snakes.</summary>
    public float MaxPosition => _maxPosition;

    /// <summary>The velocity of the last physics step.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The boost pad's push, fading to nothing.</summary>
    public Vector3 Force => _force;

    public void StopSnake()
    {
        canMove = false;
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
        }

        for (var i = 0; i < _snakes.Count; i++)
        {
            _snakes[i].SnakeRigidbody.Velocity = Vector3.Zero;
        }
    }

    /// <summary>The total of body parts over all snakes.</summary>
    public int GetSnakeValue()
    {
        var total = 0;
        for (var i = 0; i < _snakes.Count; i++)
        {
            total += _snakes[i].BodyPartAmount;
        }

        return total;
    }

    /// <summary>
    /// Adds body parts: as new snakes of the average length when <paramref name="width"/> is set
    /// and the group has room, otherwise one at a time to the shortest snake.
    /// </summary>
    public void AddBodyParts(int amount, bool width)
    {
        if (amount >= 1 && _snakes.Count > 0)
        {
            if (_snakes.Count < _maxAmountSnakes && width)
            {
                AddSnakesWith(amount);
            }
            else
            {
                AddSingleParts(amount);
            }

            if (amount >= 2)
            {
                SetSnakesPositions();
                CameraDistanceManager.Instance?.SetDistance(GetSnakeValue(), _initialSnakeValue);
            }
        }

        ShowSnakeValue();
        SetTimeScale();
    }

    /// <summary>Refreshes the shown total; an empty group hides it until the next level.</summary>
    public void ShowSnakeValue()
    {
        var total = GetSnakeValue();
        if (total <= 0)
        {
            snakeValueSprite?.SceneObject.SetActive(false);
            snakeValueText?.SceneObject.SetActive(false);
            return;
        }

        if (snakeValueText is not null)
        {
            snakeValueText.Text = NumberLabels.Of(total);
        }
    }

    /// <summary>Sets the starting total from the upgrade level and tops the group up to it.</summary>
    public void InitialSnake()
    {
        SetInitialSnakeValue();
        TintBadge();
        ChangeAmountBodyParts(_initialSnakeValue);
    }

    /// <summary>The colour index a new snake starts at: the first part's index of the last snake.</summary>
    public int GetFirstBodyPartIndexInLastSnake() =>
        _snakes.Count > 0 && _snakes[^1].BodyPartAmount > 0 ? _snakes[^1].GetFirstBodyPartIndex() : 0;

    /// <summary>A snake leaves the group; the others close the gap 0.6 s later.</summary>
    public void RemoveBodyPartFromList(Snake snake)
    {
        _snakes.Remove(snake);
        Invoke(_setSnakesPositions, 0.6f);
        ShowSnakeValue();
        if (_snakes.Count == 0)
        {
            ILevelCycle.Current?.GameOver();
        }

        SetTimeScale();
    }

    /// <summary>
    /// Takes body parts from the snakes in passes, one from each snake per pass from the
    /// leftmost, into the pool, flung forward (<paramref name="transfer"/>) or into the picture
    /// (<paramref name="pixel"/>). The group stands meanwhile; the call returns at its first wait.
    /// </summary>
    public Task RemoveBodyParts(int amount, bool transfer, bool removeRow, bool pixel) =>
        RemoveBodyPartsSequence(amount, transfer, removeRow, pixel);

    /// <summary>Tints the badge and recolours every snake from entry 0 at its head.</summary>
    public void SetSnakeColor()
    {
        TintBadge();
        for (var i = 0; i < _snakes.Count; i++)
        {
            _snakes[i].SetColors();
        }
    }

    /// <summary>Re-skins every snake, then recolours them.</summary>
    public void SelectSnakeSkin(int number)
    {
        for (var i = 0; i < _snakes.Count; i++)
        {
            _snakes[i].SelectSkin(number);
        }

        SetSnakeColor();
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _transform = Transform;
        _rigidbody = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("The snake group needs a Rigidbody on its own object.");
        InitialSnake();
        ILevelCycle.Current?.Rest.Add(ResetSnake);
        SkinManager.Instance?.SelectSkin.Add(SelectSnakeSkin);
    }

    protected override void FixedUpdate()
    {
        if (!canMove || ILevelCycle.Current is not { gameStatus: GameStatus.Playing } game)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var steer = (InputManager.Instance?.MovePosition ?? Vector3.Zero).X * (dt * 150f);
        _force = Motion.MoveTowards(_force, Vector3.Zero, dt);
        _forward = _transform.Forward;
        if (steer == 0f || CheckMaxPosition(steer))
        {
            _velocity = _forward * (_speed * dt);
            ZeroRotation(dt);
        }
        else
        {
            _transform.Rotate(new Vector3(0f, steer, 0f));
            _velocity = new Vector3((0.5f * steer) + _forward.X, 0f, _forward.Z) * (_speed * dt);
        }

        _velocity += _force;
        SetMaxRotation();
        SetMaxPosition(dt);
        _rigidbody.Velocity = new Vector3(_velocity.X, _rigidbody.Velocity.Y, _velocity.Z);
        for (var i = 0; i < _snakes.Count; i++)
        {
            _snakes[i].SnakeMove(_velocity);
        }

        game.ShowLevelProgressValue();
        if (!canMove)
        {
            StopSnake();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Force))
        {
            _force = new Vector3(0f, 0f, 1.05f);
            SoundsManager.Instance?.PlayJump();
            Settings.Instance?.NormalVibration();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Steering further out than the edge is ignored; steering back in is not.</summary>
    private bool CheckMaxPosition(float value)
    {
        var x = _transform.Position.X;
        return (value > 0f && x > _maxPosition) || (value < 0f && x < -_maxPosition);
    }

    private void SetMaxRotation()
    {
        var y = _transform.Rotation.Y;
        if (y > 0.41f)
        {
            _transform.Rotation = new Quaternion(0f, 0.4f, 0f, 0.9f);
        }
        else if (y < -0.41f)
        {
            _transform.Rotation = new Quaternion(0f, -0.4f, 0f, 0.9f);
        }
    }

    /// <summary>Blends the heading back towards straight ahead.</summary>
    private void ZeroRotation(float dt)
    {
        var t = Math.Clamp(3f * dt, 0f, 1f);
        var q = _transform.Rotation;
        var blended = new Quaternion(q.X * (1f - t), q.Y * (1f - t), q.Z * (1f - t), (q.W * (1f - t)) + t);
        _transform.Rotation = Quaternion.Normalize(blended);
    }

    private void SetMaxPosition(float dt)
    {
        var p = _transform.Position;
        if (p.X > _maxPosition)
        {
            _transform.Position = new Vector3(_maxPosition, p.Y, p.Z);
            ZeroRotation(dt);
        }
        else if (p.X < -_maxPosition)
        {
            _transform.Position = new Vector3(-_maxPosition, p.Y, p.Z);
            ZeroRotation(dt);
        }
    }

    private void SetTimeScale()
    {
        var v = GetSnakeValue();
        if (v < 150)
        {
            Engine.Time.TimeScale = 1f;
        }
        else if (v < 650)
        {
            Engine.Time.TimeScale = TimeScales[(v - 150) / 50];
        }
    }

    private void SetInitialSnakeValue() => _initialSnakeValue = (2 * (UpgradeManager.Instance?.GetUpgradeLevel() ?? 1)) + 94;

    private void TintBadge()
    {
        if (snakeValueSprite is not null && SnakeColorManager.Instance is { ColorsLength: > 0 } colors)
        {
            snakeValueSprite.Tint = colors.GetFirstColor();
        }
    }

    /// <summary>The snakes stand 0.1 apart, centred on the group, keeping their height and depth.</summary>
    private void SetSnakesPositions()
    {
        var n = _snakes.Count;
        var d = _distanceSnakes;
        for (var k = 0; k < n; k++)
        {
            var local = _snakes[k].Transform.LocalPosition;
            _snakes[k].SnakePosition = new Vector3((d * 0.5f) - (d * n * 0.5f) + (d * k), local.Y, local.Z);
        }

        SetValueMaxPosition();
    }

    private void SetValueMaxPosition() => _maxPosition = EdgeLimit - (0.5f * _distanceSnakes * _snakes.Count);

    private void ResetSnake()
    {
        canMove = false;
        for (var i = 0; i < _snakes.Count; i++)
        {
            _snakes[i].DestroySnake();
        }

        _snakes.Clear();
        _rigidbody.Velocity = Vector3.Zero;
        _transform.Position = Vector3.Zero;
        _transform.Rotation = Quaternion.Identity;
        snakeValueSprite?.SceneObject.SetActive(true);
        snakeValueText?.SceneObject.SetActive(true);
        InitialSnake();
    }
}
