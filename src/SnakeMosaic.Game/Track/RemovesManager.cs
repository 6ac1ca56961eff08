using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// An obstacle that takes body parts away: a remove block every group runs into and, maybe,
/// a pair of glass walls to choose from. Its totals are drawn from the value the level setup
/// gives it. Its trigger volumes pace the level setup: the first contact values the next
/// remove set (this one, in track order), every later one the next gate set.
/// </summary>
public sealed class RemovesManager : Behaviour
{
    public RemoveManager remove = null!;

    public GlassesManager? glass;

    /// <summary>False until the group's first contact with the set.</summary>
    public bool initialized;

    /// <summary>Where the set's first trigger lies along the track, for ordering the level's sets.</summary>
    internal float TrackZ { get; set; }

    /// <summary>True once the level setup gave the set its totals.</summary>
    internal bool Valued { get; private set; }

    /// <summary>Sets the block's total and the walls' numbers from <paramref name="value"/>.</summary>
    public void SetRemovesValues(int value)
    {
        SetNumbers(value);
        Valued = true;
    }

    /// <summary>The group entered one of the set's trigger volumes.</summary>
    internal void Contact()
    {
        if (!initialized)
        {
            LevelManager.Instance?.SetRemoveValues();
            initialized = true;
        }
        else
        {
            LevelManager.Instance?.SetGatesValues();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(Tags.SnakeManager))
        {
            Contact();
        }
    }

    private void SetNumbers(int value)
    {
        if (glass is null)
        {
            remove.SetValue(GetRandomPercentage(value));
            return;
        }

        // The block takes about 65 %, the chosen wall about 35 %: one wall a little thicker, one thinner.
        remove.SetValue(GetRandomPercentage((int)(value * 0.65f)));
        var thickOnRight = Random.Range(0, 1) == 1;
        var g = (int)(value * 0.35f);
        var left = GetRandomPercentageForGlass(g, max: !thickOnRight);
        var right = GetRandomPercentageForGlass(g, max: thickOnRight);
        glass.SetValues(left, right);
    }

    private int GetRandomPercentage(int value) => RemoveNumbers.Spread(value, Random.Range(-20, 14), Random);

    private int GetRandomPercentageForGlass(int value, bool max) =>
        RemoveNumbers.Spread(value, max ? Random.Range(5, 19) : Random.Range(-20, -6), Random);
}
