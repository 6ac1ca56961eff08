using System.Numerics;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class ColorGatesTests
{
    [Theory]
    // One set: both gates offer it.
    [InlineData(0, 1, -1, 0, 0)]
    [InlineData(0, 1, 0, 0, 0)]
    // Two sets: the left gate always offers the other set...
    [InlineData(0, 2, -1, 0, 1)]
    [InlineData(0, 2, -1, 1, 1)]
    [InlineData(1, 2, -1, 0, 0)]
    [InlineData(1, 2, -1, 1, 0)]
    // ...and the right one, which must differ from it, the set the snakes wear.
    [InlineData(0, 2, 1, 0, 0)]
    [InlineData(0, 2, 1, 1, 0)]
    [InlineData(1, 2, 0, 0, 1)]
    [InlineData(1, 2, 0, 1, 1)]
    // Three sets, wearing 1, left gate 0: a draw of 0 moves past the left gate onto the current set.
    [InlineData(1, 3, 0, 0, 1)]
    [InlineData(1, 3, 0, 1, 2)]
    [InlineData(1, 3, 0, 2, 2)]
    // The last set wraps to 0.
    [InlineData(0, 3, 2, 2, 0)]
    public void GetRandom_SkipsTheCurrentSetThenTheOtherGatesSet(int current, int max, int second, int draw, int expected)
    {
        var calls = new List<(int, int)>();
        var result = ColorGatesManager.GetRandom(current, max, second, (a, b) =>
        {
            calls.Add((a, b));
            return draw;
        });

        Assert.Equal(expected, result);
        Assert.Equal([(0, max - 1)], calls);
    }

    [Theory]
    [InlineData(-0.8f, true)]
    [InlineData(0f, false)]
    public void PassingTheGates_GivesTheSnakesTheSetOfTheHalfTheGroupIsIn(float x, bool left)
    {
        var t = new TrackTestLevel();
        var colors = SnakeColorManager.Instance!;
        t.Fixture.RunUntilPlayable();
        var obj = TrackElements.Add(t, ColorGatesType.TypeName, "{ \"z\": 1.5 }");
        t.Fixture.Run(0.1);
        var gates = obj.GetComponent<ColorGatesManager>()!;
        Assert.NotEqual(colors.colorNumber, gates.GateNumber1);
        Assert.NotNull(gates.gateSprite1.Picture);

        t.Snakes.Transform.Position = new Vector3(x, 0f, 0f);
        t.Play();
        var expected = left ? gates.GateNumber1 : gates.GateNumber2;
        Assert.True(t.RunUntil(() => t.Snakes.snakePosition.Z > 1.8f, 3.0));

        Assert.Equal(expected, colors.colorNumber);
        Assert.All(t.Snakes.Snakes, s => Assert.Equal(colors.GetColor(0), s.BodyParts[0].material!.Color));
    }
}
