using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The wheel of colour sets: spins a whole number of turns plus a drawn section, easing in and
/// out, and says which section it stopped on.
/// </summary>
public sealed class WheelOfFortuneManager : Behaviour
{
    public SceneObject wheel = null!;
    public int partAmount = 1;
    public float rotationTime = 4f;
    public float turnAmount = 4f;
    public bool repetitious = true;

    /// <summary>Tells the player the set a spin stopped on; none in a scene without it.</summary>
    public WheelPrize? prize;

    private readonly List<float> _angleList = [];
    private bool _isStarted;
    private float _finalAngle;
    private float _startAngle;
    private float _currentLerpRotationTime;

    /// <summary>Whether a spin is running.</summary>
    public bool IsSpinning => _isStarted;

    /// <summary>Where the wheel stands between spins, in degrees.</summary>
    public float StartAngle => _startAngle;

    public IReadOnlyList<float> AngleList => _angleList;

    /// <summary>Spins once; the section it stops on, or −1 at once while another spin runs.</summary>
    public async Task<int> TurnWheel()
    {
        if (_isStarted)
        {
            return -1;
        }

        _currentLerpRotationTime = 0f;
        var a = GetRandomAngle();
        _finalAngle = -(a + (turnAmount * 360f));
        _isStarted = true;
        prize?.Hide();
        var section = await Turn();
        if (section >= 0)
        {
            prize?.Show(section);
        }

        return section;
    }

    protected override void Start()
    {
        _startAngle = wheel.Transform.LocalEulerAngles.Z;
        SetAngelsList();
    }

    private void SetAngelsList()
    {
        _angleList.Clear();
        _angleList.Add(_startAngle);
        for (var i = 1; i < partAmount; i++)
        {
            _angleList.Add((360f / partAmount * i) + _startAngle);
        }
    }

    private float GetRandomAngle()
    {
        var index = Random.Range(0, partAmount - 1);
        if (partAmount <= 1)
        {
            // One section: the pick is the same whether repeats are allowed or not.
            return _angleList[index];
        }

        if (Math.Abs((int)_angleList[index]) != Math.Abs((int)_startAngle))
        {
            return _angleList[index];
        }

        // The drawn section is the one the wheel stands on: the next one instead.
        index = index + 1 < _angleList.Count ? index + 1 : 0;
        return _angleList[index];
    }

    private async Task<int> Turn()
    {
        while (_isStarted)
        {
            await NextFrame();
            if (IsDestroyed)
            {
                return -1;
            }

            _currentLerpRotationTime += Time.DeltaTime;
            if (_currentLerpRotationTime > rotationTime || (int)wheel.Transform.LocalEulerAngles.Z == (int)_finalAngle)
            {
                _currentLerpRotationTime = rotationTime;
                _isStarted = false;
                _startAngle = _finalAngle % 360f;
            }

            var t = rotationTime > 0f ? _currentLerpRotationTime / rotationTime : 1f;
            var e = Math.Clamp(t * t * t * ((t * ((6f * t) - 15f)) + 10f), 0f, 1f);
            wheel.Transform.LocalEulerAngles = new(0f, 0f, _startAngle + ((_finalAngle - _startAngle) * e));
        }

        return GiveAwardByAngle();
    }

    private int GiveAwardByAngle()
    {
        for (var i = 0; i < partAmount && i < _angleList.Count; i++)
        {
            if ((int)_angleList[i] == -(int)_startAngle)
            {
                return i;
            }
        }

        return -1;
    }
}
