using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Rendering;

/// <summary>Something the renderer draws for its object while active and enabled.</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;

    public override bool IsActiveAndEnabled => Enabled && base.IsActiveAndEnabled;
}
