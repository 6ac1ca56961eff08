using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Hosting;

/// <summary>Draws nothing: headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesRendered { get; private set; }

    public void Render(Scene scene) => FramesRendered++;
}
