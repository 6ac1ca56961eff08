using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Hosting;

/// <summary>Draws a scene after its frame has run.</summary>
public interface IRenderer
{
    void Render(Scene scene);
}
