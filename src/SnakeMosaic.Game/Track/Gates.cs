using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// One gate of a set: a number over each half of the track. The group takes the number of
/// the half its centre runs through; the left one widens it, the right one lengthens it.
/// </summary>
public sealed class Gates : Behaviour
{
    /// <summary>The gate's index in its set; only the first gate can show a multiplier.</summary>
    public int gateNumber;

    public WorldText gateText1 = null!;

    public WorldText gateText2 = null!;

    /// <summary>What shows the left value; hidden when the group takes the left half.</summary>
    public SceneObject gateValueObject1 = null!;

    /// <summary>What shows the right value; hidden when the group takes the right half.</summary>
    public SceneObject gateValueObject2 = null!;

    private GatesManager? _gatesManager;

    public void SetValues(int gateNum, int num1, int num2, GatesManager gatesManager)
    {
        gateNumber = gateNum;
        gateText1.Text = ShowValue(num1);
        gateText2.Text = ShowValue(num2);
        _gatesManager = gatesManager;
    }

    /// <summary>The group's centre crossed the gate at world x <paramref name="x"/>: the left half below 0, the right half from 0.</summary>
    internal void Pass(float x)
    {
        if (_gatesManager is null)
        {
            // The level checker keeps this from happening in shipped levels.
            Log.Warning($"Gate '{Name}' was passed before its set got its numbers; nothing added.");
            return;
        }

        if (x < 0f)
        {
            _gatesManager.GetGateValues(gateNumber, true);
            gateValueObject1.SetActive(false);
        }
        else
        {
            _gatesManager.GetGateValues(gateNumber, false);
            gateValueObject2.SetActive(false);
        }

        Settings.Instance?.NormalVibration();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(Tags.SnakeManager))
        {
            Pass(other.Transform.Position.X);
        }
    }

    // Labels are made once, when the set is filled, against the group's size at that moment.
    private string ShowValue(int number) => GateNumbers.Label(number, SnakesManager.Instance?.GetSnakeValue() ?? 0, gateNumber);
}
