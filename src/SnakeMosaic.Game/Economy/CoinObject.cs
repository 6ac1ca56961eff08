using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Economy;

/// <summary>
/// One coin of a reward burst: it scatters around the paying point, shows itself after a random
/// moment, waits, then flies to the counter and vanishes there with a coin sound.
/// </summary>
public sealed class CoinObject : Behaviour
{
    private const float ScatterRadius = 150f;
    private const float Speed = 1500f;

    /// <summary>The visible coin picture, hidden until the coin shows itself.</summary>
    public SceneObject coinObject = null!;

    /// <summary>The destination, set right after the coin is created.</summary>
    public SceneObject targetPos = null!;

    /// <summary>The share of the reward the counter shows when this coin lands.</summary>
    internal int amount;

    private UIElement _element = null!;
    private bool _canMove;
    private bool _landed;

    /// <summary>The coin's place, canvas pixels from the screen's centre, z = 0.</summary>
    internal Vector3 Position => new(_element.Position, 0f);

    internal bool CanMove => _canMove;

    internal void SetPosition(Vector3 position) => Element().Position = new Vector2(position.X, position.Y);

    protected override void Awake() => Element();

    protected override void Start()
    {
        var scatter = Random.InsideUnitCircle() * ScatterRadius;
        _element.Position += scatter;
        Invoke(ShowCoin, Random.Range(0.1f, 1f));
    }

    protected override void Update()
    {
        if (_canMove)
        {
            Move();
        }
    }

    private UIElement Element() =>
        _element ??= GetComponent<UIElement>() ?? throw new InvalidOperationException($"Coin '{Name}' has no screen element.");

    // A coin removed before it arrives still hands its share over, so the counter never lags the total.
    protected override void OnDestroy() => Land();

    private void Land()
    {
        if (_landed)
        {
            return;
        }

        _landed = true;
        if (amount != 0)
        {
            CoinManager.Instance?.CoinLanded(amount);
        }
    }

    private void ShowCoin()
    {
        coinObject.SetActive(true);
        Invoke(CanMoveTrue, 0.6f);
    }

    private void CanMoveTrue() => _canMove = true;

    private void Move()
    {
        var target = CoinObjectManager.CanvasPosition(targetPos);
        var position = _element.Position;
        var to = new Vector2(target.X, target.Y) - position;
        var step = Speed * Time.DeltaTime;
        var length = to.Length();
        var next = length <= step ? new Vector2(target.X, target.Y) : position + (to * (step / length));
        _element.Position = next;
        if (Vector3.DistanceSquared(new Vector3(next, 0f), target) < 1e-10f)
        {
            Land();
            SoundsManager.Instance?.PlayCoin();
            Settings.Instance?.VerySmallVibration();
            Destroy(SceneObject);
        }
    }
}
