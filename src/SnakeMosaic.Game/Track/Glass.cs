using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;

namespace SnakeMosaic.Game.Track;

/// <summary>One glass wall: counts down as body parts hit it and shatters at 0, its shards flying up and forward.</summary>
public sealed class Glass : Behaviour
{
    public SceneObject healthyGlass = null!;

    /// <summary>Inactive until the break; each direct child is a shard with a physics body.</summary>
    public SceneObject brokenGlass = null!;

    public WorldText glassText = null!;

    private readonly float _breakForce = 250f;
    private readonly List<Rigidbody> _shards = [];
    private int _number;
    private Action? _showValue;

    public int Number => _number;

    internal Action ShowValueAction => _showValue ??= ShowValue;

    public void SetValues(int num)
    {
        _number = num;
        glassText.Text = num.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One body part hit the wall.</summary>
    public void ShowValue()
    {
        _number--;
        glassText.Text = _number.ToString(CultureInfo.InvariantCulture);
        if (_number == 0)
        {
            Break();
        }
    }

    private void Break()
    {
        brokenGlass.SetActive(true);
        healthyGlass.SetActive(false);
        _shards.Clear();
        var children = brokenGlass.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            if (children.GetChild(i).SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                _shards.Add(body);
            }
        }

        // Up and forward only, sideways either way.
        var f = _breakForce;
        foreach (var shard in _shards)
        {
            var x = Random.Range(-f, f);
            var y = Random.Range(0.25f * f, f);
            var z = Random.Range(0.25f * f, f);
            shard.AddForce(new Vector3(x, y, z), ForceMode.Force);
        }

        SoundsManager.Instance?.PlayGlass();
    }
}
