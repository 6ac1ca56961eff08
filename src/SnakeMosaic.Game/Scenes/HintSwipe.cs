/*
 * Drives a UI dot from unscaled time, so the motion ignores the game's time scale.
 */
using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Scenes;

/// <summary>Slides the hint's finger dot left and right along its track.</summary>
public sealed class HintSwipe : Behaviour
{
    public UIElement dot = null!;

    public float range = 170f;

    public float period = 1.6f;

    protected override void Update()
    {
        // Gives 0 to 1 through a period; at 0.25 the dot stands at +range, at 0.75 at -range.
        var t = (float)(Time.UnscaledTime % period) / period;
        dot.Position = new Vector2(MathF.Sin(t * MathF.Tau) * range, dot.Position.Y);
        dot.Scale = 1f + (0.08f * MathF.Cos(t * MathF.Tau * 2f));
    }
}
