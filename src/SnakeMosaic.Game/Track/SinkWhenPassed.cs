using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// Lowers the tall parts of a track element into the track once the group has gone past it.
/// The camera follows behind the group, so anything the group leaves behind would otherwise
/// sweep across the snakes and their total on its way out of the picture.
/// </summary>
public sealed class SinkWhenPassed : Behaviour
{
    /// <summary>How far past the element the group runs before it starts to sink.</summary>
    public const float PassMargin = 0.4f;

    /// <summary>Seconds of game time the sinking takes.</summary>
    public const float Duration = 0.3f;

    /// <summary>The shapes that go down; colliders that must keep working stay out of this list.</summary>
    public Transform[] parts = [];

    /// <summary>How deep they go: a little more than the tallest of them.</summary>
    public float depth = 2.5f;

    /// <summary>Where along the track, from the element's own place, the group has passed it.</summary>
    public float along;

    private Vector3[] _rest = [];
    private float _sunk = -1f;

    /// <summary>0 while standing, 1 once the parts are down and hidden.</summary>
    internal float Progress => Math.Max(0f, _sunk);

    protected override void Start()
    {
        _rest = new Vector3[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            _rest[i] = parts[i].LocalPosition;
        }
    }

    protected override void Update()
    {
        if (_sunk >= 1f)
        {
            return;
        }

        if (_sunk < 0f)
        {
            var group = SnakesManager.Instance;
            if (group is null || group.snakePosition.Z < Transform.Position.Z + along + PassMargin)
            {
                return;
            }

            _sunk = 0f;
        }

        _sunk = Math.Min(1f, _sunk + (Time.DeltaTime / Duration));

        // Slow at first, so the start reads as a drop rather than a jump.
        var drop = depth * _sunk * _sunk;
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].LocalPosition = _rest[i] - new Vector3(0f, drop, 0f);
            if (_sunk >= 1f)
            {
                parts[i].SceneObject.SetActive(false);
            }
        }
    }
}
