using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The play control: the run starts the moment the finger goes down, so the same touch goes
/// on to steer.
/// </summary>
public sealed class PlayControl : Behaviour
{
    public GameManager gameManager = null!;

    protected override void OnPointerDown(PointerEvent pointer) => gameManager.Play();
}
