using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Snake;

/// <summary>The key colours of one colour set, in order; the gradient runs through them and back.</summary>
public sealed class Colors
{
    public Color[] colors = [];
}
