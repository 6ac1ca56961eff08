using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// An object that takes on the colour of the first snake that bumps into it. It wears that
/// snake's own material, not a copy, so it goes on looking like that snake's head part.
/// </summary>
public sealed class ColorObjectManager : Behaviour
{
    public MeshRenderer meshRenderer = null!;

    public bool changed;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (changed || !collision.SceneObject.CompareTag(Tags.Snake)
            || collision.SceneObject.GetComponent<Snake.Snake>()?.material is not { } material)
        {
            return;
        }

        changed = true;
        meshRenderer.SharedMaterial = material;
        SoundsManager.Instance?.PlayColorObject();
        Settings.Instance?.SmallVibration();
    }
}
