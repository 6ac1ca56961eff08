using System.Globalization;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// The remove block: swallows body parts flung into it until its total is reached, counting
/// "taken / total", and closes when full.
/// </summary>
public sealed class RemoveManager : Behaviour
{
    public const string CloseParameter = "Close";

    public WorldText txt = null!;

    public Animator animator = null!;

    /// <summary>What carries the counter; shown once the block has a total.</summary>
    public SceneObject? sign;

    private int _number;
    private int _removeAmount;
    private Action? _showValue;

    internal int Number => _number;

    internal int RemoveAmount => _removeAmount;

    public void SetValue(int value)
    {
        _removeAmount = value;
        ShowText();
        sign?.SetActive(true);
    }

    /// <summary>The group ran into the block: it takes the block's total, flung forward into it.</summary>
    internal void StartRemove()
    {
        if (SnakesManager.Instance is not { } snakes)
        {
            return;
        }

        snakes.ShowRemoveText = _showValue ??= ShowValue;
        snakes.RemoveBodyParts(_removeAmount, true, true, false).Forget();
    }

    /// <summary>One body part landed in the block.</summary>
    internal void ShowValue()
    {
        _number++;
        ShowText();
        if (_number >= _removeAmount)
        {
            animator.SetBool(CloseParameter, true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(Tags.SnakeManager))
        {
            StartRemove();
        }
    }

    private void ShowText() =>
        txt.Text = _number.ToString(CultureInfo.InvariantCulture) + " / " + _removeAmount.ToString(CultureInfo.InvariantCulture);
}
