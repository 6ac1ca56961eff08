using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// The ball phase of a completed picture: four balls, each loaded 0.7 s after the last throw,
/// thrown at the pixel the player taps; without a pointer, Space, Enter or the pad's A throw
/// at the picture's middle, or as far off it as the stick leans. The balls are created under
/// this object.
/// </summary>
public sealed class BallShootManager : Behaviour
{
    private const int BallsPerPhase = 4;

    public ObjectTemplate ballObject = null!;

    /// <summary>Shows the balls left.</summary>
    public UIText ballText = null!;

    /// <summary>The pointing-hand hint, shown until the first throw of a phase.</summary>
    public SceneObject handObject = null!;

    /// <summary>The middle of the standing picture, relative to the picture's object, and half its width: where a throw without a pointer goes.</summary>
    public Vector3 aimCentre;
    public float aimHalfSize;

    private Ball? _currentBall;
    private Camera? _mainCamera;
    private int _ballAmount = BallsPerPhase;
    private bool _canShoot;

    /// <summary>Counts the level loads, so that a ball loading across one is dropped.</summary>
    private int _phase;

    internal int BallAmount => _ballAmount;

    internal bool CanShoot => _canShoot;

    internal Ball? CurrentBall => _currentBall;

    /// <summary>Loads the next ball: it appears 0.5 s from now and may be thrown 0.2 s after that.</summary>
    public async Task AddBall()
    {
        if (_ballAmount <= 0)
        {
            return;
        }

        // A ball still loading when the level goes belongs to that level's phase, not the next.
        var phase = _phase;
        await Delay(500);
        if (phase != _phase)
        {
            return;
        }

        var ball = Instantiate(ballObject, Transform);
        _currentBall = ball.GetComponent<Ball>();
        await Delay(200);
        if (phase == _phase)
        {
            _canShoot = true;
        }
    }

    protected override void Start()
    {
        _mainCamera = Scene.ActiveCamera;
        ILevelCycle.Current?.Rest.Add(Reset);
    }

    protected override void Update()
    {
        // Once the picture is cleared the phase is over, even with a ball loaded: a tap on the win
        // panel must not throw it, nor start an end of phase that would outlive the level.
        if (ILevelCycle.Current is { gameStatus: not GameStatus.Pixels })
        {
            return;
        }

        if (_canShoot && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.A)))
        {
            // Stick up aims up the picture; the canvas's y (and the stick's) points down.
            var lean = Input.PadStick * aimHalfSize;
            Shoot((Transform.Parent?.Position ?? Vector3.Zero) + aimCentre + new Vector3(lean.X, -lean.Y, 0f));
            return;
        }

        if (!_canShoot || !Input.PointerDown)
        {
            return;
        }

        // The picture is seen through whichever camera is drawing now (the shooting camera).
        var camera = Scene.ActiveCamera ?? _mainCamera;
        if (camera is null)
        {
            return;
        }

        _mainCamera = camera;
        // Triggers are passed through: the waiting ball and the strip that starts the finale
        // stand before the picture's lowest row, and a tap there must reach the cell behind.
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (Scene.Physics.Raycast(ray, float.PositiveInfinity, out var hit, includeTriggers: false) && hit.Collider.SceneObject.CompareTag(Tags.Pixel))
        {
            Shoot(hit.Point);
        }
    }

    /// <summary>Throws the waiting ball at a point of the picture.</summary>
    internal void Shoot(Vector3 targetPosition)
    {
        _canShoot = false;
        if (_ballAmount <= 0 || _currentBall is null)
        {
            return;
        }

        _ballAmount--;
        ballText.Text = _ballAmount.ToString(CultureInfo.InvariantCulture);
        handObject.SetActive(false);
        var ball = _currentBall;
        AddBall().Forget();
        var velocity = (targetPosition - ball.Transform.Position) * 3f;
        ball.MoveWithVelocity(velocity);
        if (_ballAmount == 0)
        {
            ILevelCycle.Current?.DelayLevelWin().Forget();
        }
    }

    /// <summary>At every level load: the balls go, four wait for the next phase, the hint shows again.</summary>
    private void Reset()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Destroy(Transform.GetChild(i).SceneObject);
        }

        _phase++;
        _currentBall = null;
        _canShoot = false;
        _ballAmount = BallsPerPhase;
        ballText.Text = "4";
        handObject.SetActive(true);
    }
}
