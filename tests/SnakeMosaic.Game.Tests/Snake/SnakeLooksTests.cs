/*
 * Checks that a snake's sway moves only the visible models and not the parts themselves. The full
 * game runs for a second, then one more frame is compared with the positions noted before it.
 * Parts are then taken from the front to see that their models return to the centre.
 */
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class SnakeLooksTests
{
    [Fact]
    public void AChainsModelsSway_WhileItsPartsKeepTheirPlaces_AndAPartLeavingTheChainStraightensUp()
    {
        var f = new GameFixture();
        f.Run(1.0);
        var snake = SnakesManager.Instance!.Snakes[0];
        var parts = snake.BodyParts;
        // ToList reads the positions now; a lazy query would be evaluated after the frame and
        // compare the new places with themselves.
        var places = parts.Select(p => p.Transform.Position).ToList();

        f.Frame();

        static float Offset(BodyPartManager p) => p.bodyPartSkin.CurrentMeshRenderer!.Transform.LocalPosition.X;
        Assert.Equal(places, parts.Select(p => p.Transform.Position));
        Assert.Equal(0f, Offset(parts[0]));
        Assert.Contains(parts.Skip(1), p => MathF.Abs(Offset(p)) > 0.005f);
        Assert.All(parts, p => Assert.InRange(Offset(p), -snake.swayAmplitude, snake.swayAmplitude));

        var taken = snake.GetOneBodyPart();
        // The head does not sway, so its zero offset proves little; the second part comes from the
        // swaying ones and shows the reset.
        var second = snake.GetOneBodyPart();
        Assert.Equal(0f, Offset(taken));
        Assert.Equal(0f, Offset(second));
    }
}
