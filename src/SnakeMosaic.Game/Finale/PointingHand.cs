using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Finale;

/// <summary>The tap hint of the ball phase: a finger that keeps tapping towards the picture.</summary>
public sealed class PointingHand : Behaviour
{
    public UIElement hand = null!;

    private Vector2 _restPosition;
    private float _time;

    protected override void Start() => _restPosition = hand.Position;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        // Real time: the hint keeps its rhythm whatever the game's time scale.
        _time += Time.UnscaledDeltaTime;
        var phase = (_time % 0.9f) / 0.9f;
        var press = phase < 0.3f ? phase / 0.3f : Math.Max(0f, 1f - ((phase - 0.3f) / 0.4f));
        hand.Position = _restPosition + new Vector2(0f, -28f * press);
        hand.Scale = 1f - (0.12f * press);
    }
}
