using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Track;

/// <summary>A pair of glass walls, one over each half of the track; the group breaks through the one it runs into.</summary>
public sealed class GlassesManager : Behaviour
{
    /// <summary>The left wall.</summary>
    public Glass glass1 = null!;

    /// <summary>The right wall.</summary>
    public Glass glass2 = null!;

    public void SetValues(int num1, int num2)
    {
        glass1.SetValues(num1);
        glass2.SetValues(num2);
    }

    /// <summary>The group's centre reached the walls at world x <paramref name="x"/>: the left wall below 0, the right one from 0.</summary>
    internal void Hit(float x) => StartRemove(x < 0f ? glass1 : glass2);

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.CompareTag(Tags.SnakeManager))
        {
            Hit(other.Transform.Position.X);
        }
    }

    private static void StartRemove(Glass glass)
    {
        if (SnakesManager.Instance is not { } snakes)
        {
            return;
        }

        snakes.ShowRemoveText = glass.ShowValueAction;
        snakes.RemoveBodyParts(glass.Number, false, true, false).Forget();
    }
}
