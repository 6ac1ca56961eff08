using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Snake;

/// <summary>The key colours of one colour set, in order; the gradient runs through them and back.</summary>
public sealed class Colors
{
    public Color[] colors = [];

    /// <summary>What the player is told the set is called (the wheel names the set it gives).</summary>
    public string name = "";
}
