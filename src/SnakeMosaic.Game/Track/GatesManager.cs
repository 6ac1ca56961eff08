using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// A set of number gates across the track. Its numbers are drawn from the group's size when
/// the level setup asks for them, shortly before the group can reach the set: every gate gets
/// one value from the high range and one from the low range, on a coin-tossed side.
/// </summary>
public sealed class GatesManager : Behaviour
{
    /// <summary>The set's gates in track order; their count selects the percentage ranges.</summary>
    public List<Gates> gates = [];

    /// <summary>The level's last gate set: its numbers shrink for groups larger than 150.</summary>
    public bool isLast;

    // Row per gate: column 0 the left (widening) value, column 1 the right (growing) value.
    private int[,]? _numbers;

    /// <summary>Where the set starts along the track, for ordering the level's sets.</summary>
    internal float TrackZ => gates.Count > 0 ? gates[0].Transform.Position.Z : Transform.Position.Z;

    internal bool HasValues => _numbers is not null;

    /// <summary>Fills the set from <paramref name="value"/>, labels every gate and returns the set's expected gain.</summary>
    public int SetGatesValues(int value)
    {
        SetNumbers(value);
        for (var i = 0; i < gates.Count; i++)
        {
            gates[i].SetValues(i, _numbers![i, 0], _numbers[i, 1], this);
        }

        return GetAvg();
    }

    /// <summary>Applies a passed gate's value: the left one widens the group, the right one lengthens it.</summary>
    public void GetGateValues(int gateNumber, bool width)
    {
        if (_numbers is null || (uint)gateNumber >= (uint)_numbers.GetLength(0))
        {
            Log.Warning($"Gate {gateNumber} of '{Name}' was passed before its set got its numbers; nothing added.");
            return;
        }

        var amount = width ? _numbers[gateNumber, 0] : _numbers[gateNumber, 1];
        SnakesManager.Instance?.AddBodyParts(amount, width);
    }

    /// <summary>The left and right values of one gate, once the set is filled.</summary>
    internal bool TryGetValues(int gateNumber, out int left, out int right)
    {
        if (_numbers is null || (uint)gateNumber >= (uint)_numbers.GetLength(0))
        {
            left = right = 0;
            return false;
        }

        left = _numbers[gateNumber, 0];
        right = _numbers[gateNumber, 1];
        return true;
    }

    private static int SnakeValue() => SnakesManager.Instance?.GetSnakeValue() ?? 0;

    private void SetNumbers(int value)
    {
        _numbers = new int[gates.Count, 2];
        for (var i = 0; i < gates.Count; i++)
        {
            var highOnRight = Random.Range(0, 1) == 1;
            _numbers[i, 0] = FixNumber(GetRandomPercentage(value, max: !highOnRight));
            _numbers[i, 1] = FixNumber(GetRandomPercentage(value, max: highOnRight));
        }
    }

    private int GetRandomPercentage(int value, bool max) =>
        GateNumbers.RandomPercentage(Random, value, SnakeValue(), gates.Count, max, isLast);

    private static int FixNumber(int number) => GateNumbers.FixNumber(number, SnakeValue());

    private int GetAvg()
    {
        var sum = 0;
        for (var i = 0; i < gates.Count; i++)
        {
            sum += (_numbers![i, 0] + _numbers[i, 1]) / 2;
        }

        return sum;
    }
}
