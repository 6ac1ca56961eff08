/*
 * Checks that a colour object takes over the material of the first snake to bump it, as the same
 * instance, and keeps it when another snake follows. The run is played twice past one object,
 * which is moved in between.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class ColorObjectTests
{
    [Fact]
    public void AColorObject_WearsTheMaterialOfTheFirstSnakeThatBumpsIt_AndKeepsItWhenASecondOneDoes()
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var heads = TrackElements.HeadXs(t);
        // Only 0.05 wide and centred on the first head's x, so that no neighbouring snake can be
        // the one to bump it.
        var obj = TrackElements.Add(t, ColorObjectType.TypeName, $"{{ \"position\": {TrackElements.Vector(new Vector3(heads[0], 0f, 1f))}, \"shape\": \"cube\", \"scale\": [0.05, 0.3, 0.1] }}");
        var manager = obj.GetComponent<ColorObjectManager>()!;
        var first = t.Snakes.Snakes[0];

        t.Play();
        Assert.True(t.RunUntil(() => manager.changed, 2.0), "no snake bumped the object");
        Assert.Same(first.material, manager.meshRenderer.SharedMaterial);

        // Shared, not copied: the snake's own recolouring shows on the object.
        first.BodyParts[0].ChangeColor(new Color(0.1f, 0.2f, 0.3f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), manager.meshRenderer.SharedMaterial.Color);

        // Into the last snake's way: a bump by a moving object, which keeps the first material.
        var last = t.Snakes.Snakes[^1];
        obj.Transform.Position = last.Transform.Position + new Vector3(0f, 0f, 0.6f);
        t.Fixture.Run(0.5);
        // Without this check the next one would also pass if the last snake had not yet got to the
        // object, which lay 0.6 ahead.
        Assert.True(t.Snakes.snakePosition.Z > obj.Transform.Position.Z, "the group never reached the object again");
        Assert.Same(first.material, manager.meshRenderer.SharedMaterial);
    }
}
