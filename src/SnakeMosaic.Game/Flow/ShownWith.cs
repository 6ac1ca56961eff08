using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// Keeps <see cref="target"/> shown exactly while <see cref="source"/> is: a panel's labels
/// that live in a layer of their own, drawn over the flying coins, come and go with their panel.
/// Checked after every frame step and sequence, so they never lag it by a frame.
/// </summary>
public sealed class ShownWith : Behaviour
{
    public SceneObject source = null!;
    public SceneObject target = null!;

    protected override void LateUpdate()
    {
        var shown = source.ActiveInHierarchy;
        if (target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }
}
