using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// One snake: a chain of pooled body parts that traces its head's path. The group moves it
/// and decides when it grows or shrinks; the snake lays out, adds and hands out its parts.
/// </summary>
public sealed class Snake : Behaviour
{
    /// <summary>How far the snake eases towards its place in the group per physics step.</summary>
    public const float PlaceEasing = 0.02f;

    public Rigidbody myRigidbody = null!;

    public Transform myTransform = null!;

    /// <summary>The head's model; it takes the colour of the part at the front.</summary>
    public MeshRenderer? head;

    /// <summary>Sideways swing of the chain's models, in units (looks only: the parts keep their places).</summary>
    public float swayAmplitude = 0.03f;

    /// <summary>Swings per second.</summary>
    public float swayFrequency = 1.3f;

    /// <summary>Parts per full wave along the chain.</summary>
    public float swayWavelength = 8f;

    private readonly List<BodyPartManager> _snakeBody = [];
    private readonly Vector3 _distanceBodyParts = new(0f, 0f, 0.1f);
    private Transform _previousTransform = null!;
    private Vector3 _snakePosition;
    private int _bodyPartAmount;
    private SnakesManager? _group;
    private bool _gone;

    /// <summary>The snake's place inside the group, in the group's frame.</summary>
    public Vector3 SnakePosition
    {
        set => _snakePosition = value;
    }

    /// <summary>The place the snake eases towards, for checks and tools.</summary>
    public Vector3 TargetPosition => _snakePosition;

    public Rigidbody SnakeRigidbody => myRigidbody;

    public int BodyPartAmount => _bodyPartAmount;

    /// <summary>The parts from the head (index 0) to the tail.</summary>
    public IReadOnlyList<BodyPartManager> BodyParts => _snakeBody;

    /// <summary>The material of the first body part (colour objects copy it).</summary>
    public Material? material => _bodyPartAmount > 0 ? _snakeBody[0].material : null;

    /// <summary>Called by the group once per physics step, before the snakes' own steps.</summary>
    public void SnakeMove(Vector3 velocity)
    {
        if (_bodyPartAmount == 0)
        {
            return;
        }

        myRigidbody.Velocity = new Vector3(velocity.X, myRigidbody.Velocity.Y, velocity.Z);
        _snakeBody[0].ChangeTransform(_previousTransform.Position);
        for (var i = 1; i < _bodyPartAmount; i++)
        {
            _snakeBody[i].ChangeTransform(_snakeBody[i - 1].previousBodyPart.position);
        }
    }

    /// <summary>Adds one body part a tenth of a unit behind the tail, along the world z axis.</summary>
    public void CreateOneBodyPart()
    {
        var last = _snakeBody[_bodyPartAmount - 1];
        var index = last.bodyPartIndex + 1;
        AddPart(index, last.BodyPartTransform.Position - _distanceBodyParts);
    }

    /// <summary>
    /// Takes the part at the head out of the chain; every other part moves up into the place
    /// in front of it, so the snake visibly loses its tail end.
    /// </summary>
    public BodyPartManager GetOneBodyPart()
    {
        for (var k = _bodyPartAmount - 1; k >= 1; k--)
        {
            _snakeBody[k].ChangeTransform(_snakeBody[k - 1].BodyPartTransform.Position);
        }

        var first = _snakeBody[0];
        _snakeBody.RemoveAt(0);
        _bodyPartAmount--;
        Unsway(first);
        return first;
    }

    /// <summary>A hazard took this part: it goes back to the pool and the chain closes up.</summary>
    public void RemoveBodyPartFromList(BodyPartManager bodyPart)
    {
        ArgumentNullException.ThrowIfNull(bodyPart);

        // A part of another chain, or one already taken, is not pooled a second time.
        if (!_snakeBody.Remove(bodyPart))
        {
            return;
        }

        Unsway(bodyPart);
        Pool.RemoveObject(bodyPart.SceneObject);
        _bodyPartAmount--;

        if (_bodyPartAmount <= 0)
        {
            DestroyAndRemoveSnakeFromList();
        }
        else
        {
            _snakeBody[0].myTransform.LocalPosition = Vector3.Zero;
        }

        _group?.ShowSnakeValue();
    }

    /// <summary>Leaves the group, gives every part back to the pool and destroys the snake.</summary>
    public void DestroyAndRemoveSnakeFromList()
    {
        if (_gone)
        {
            return;
        }

        _gone = true;
        _group?.RemoveBodyPartFromList(this);
        ReturnParts();
        Destroy(SceneObject);
    }

    /// <summary>Gives every part back to the pool and destroys the snake without telling the group.</summary>
    public void DestroySnake()
    {
        if (_gone)
        {
            return;
        }

        _gone = true;
        ReturnParts();
        Destroy(SceneObject);
    }

    /// <summary>True once the snake has been taken apart.</summary>
    public bool IsGone => _gone;

    public int GetFirstBodyPartIndex() => _snakeBody[0].bodyPartIndex;

    /// <summary>Recolours the chain from entry 0 at the head, renumbering it.</summary>
    public void SetColors()
    {
        var colors = SnakeColorManager.Instance;
        for (var i = 0; i < _bodyPartAmount; i++)
        {
            _snakeBody[i].ChangeColorAndIndex(colors?.GetColor(i) ?? Color.White, i);
        }
    }

    public void SelectSkin(int number)
    {
        for (var i = 0; i < _bodyPartAmount; i++)
        {
            _snakeBody[i].SelectSkin(number);
        }
    }

    protected override void Awake()
    {
        _group = SceneObject.GetComponentInParent<SnakesManager>() ?? SnakesManager.Instance;
        InitializeSnake();
    }

    protected override void FixedUpdate()
    {
        EaseIntoPlace();
        UpdatePreviousBodyParts();
    }

    /// <summary>
    /// A slow wave runs down the chain from the head, so the group reads as snakes rather than
    /// as a block of dots. Only the parts' models move; the head stays on its line.
    /// </summary>
    protected override void LateUpdate()
    {
        if (head is not null)
        {
            if (head.SceneObject.ActiveSelf != _bodyPartAmount > 0)
            {
                head.SceneObject.SetActive(_bodyPartAmount > 0);
            }

            if (_bodyPartAmount > 0 && _snakeBody[0].bodyPartSkin.CurrentMeshRenderer?.SharedMaterial is { } front)
            {
                var c = front.Color;
                head.SharedMaterial.Color = new Color(c.R * 0.88f, c.G * 0.88f, c.B * 0.88f, c.A);
            }
        }

        var phase = (float)(Time.UnscaledTime * swayFrequency * 2.0 * Math.PI % (2.0 * Math.PI));
        var k = 2f * MathF.PI / swayWavelength;
        for (var i = 1; i < _bodyPartAmount; i++)
        {
            if (_snakeBody[i].bodyPartSkin.CurrentMeshRenderer?.Transform is not { } model)
            {
                continue;
            }

            // Grows over the first few parts, so the neck leaves the head smoothly.
            var reach = Math.Min(1f, i / 4f);
            model.LocalPosition = new Vector3(swayAmplitude * reach * MathF.Sin(phase - (k * i)), 0f, 0f);
        }
    }

    private static void Unsway(BodyPartManager part)
    {
        if (part.bodyPartSkin.CurrentMeshRenderer?.Transform is { } model)
        {
            model.LocalPosition = Vector3.Zero;
        }
    }

    private static ObjectPoolManager Pool => ObjectPoolManager.Instance ?? throw new InvalidOperationException("No body-part pool in the scene.");

    private void InitializeSnake()
    {
        _previousTransform = myTransform;
        AddPart(_group?.GetFirstBodyPartIndexInLastSnake() ?? 0, myTransform.Position);
    }

    private void AddPart(int index, Vector3 position)
    {
        var part = Pool.GetObject().GetComponent<BodyPartManager>()
            ?? throw new InvalidOperationException("The pooled object carries no BodyPartManager.");
        var color = SnakeColorManager.Instance?.GetColor(index) ?? Color.White;
        part.Initialize(this, color, index, position);
        part.myTransform.SetParent(myTransform);
        _snakeBody.Add(part);
        _bodyPartAmount++;
    }

    /// <summary>Sideways and along the group towards the snake's place, never up or down.</summary>
    private void EaseIntoPlace()
    {
        var p = myTransform.LocalPosition;
        var target = new Vector3(_snakePosition.X, p.Y, _snakePosition.Z);
        var gap = target - p;
        var distanceSquared = gap.LengthSquared();
        if (distanceSquared <= PlaceEasing * PlaceEasing)
        {
            if (distanceSquared > 0f)
            {
                myTransform.LocalPosition = target;
            }

            return;
        }

        myTransform.LocalPosition = p + (gap * (PlaceEasing / MathF.Sqrt(distanceSquared)));
    }

    private void UpdatePreviousBodyParts()
    {
        _previousTransform = myTransform;
        for (var i = 0; i < _bodyPartAmount; i++)
        {
            _snakeBody[i].UpdatePreviousBodyPart();
        }
    }

    private void ReturnParts()
    {
        var pool = Pool;
        for (var i = 0; i < _snakeBody.Count; i++)
        {
            Unsway(_snakeBody[i]);
            pool.RemoveObject(_snakeBody[i].SceneObject);
        }

        _snakeBody.Clear();
        _bodyPartAmount = 0;
    }
}
