using SnakeMosaic.Desktop.Input;

namespace SnakeMosaic.Desktop.Tests.Input;

public class PointerFilterTests
{
    [Theory]
    // Each step: pointer down?, inside the view?, expected down for the game.
    [InlineData("down-in up", "1 0")]
    [InlineData("down-in down-out down-out up", "1 1 1 0")] // a drag may leave the view
    [InlineData("down-out down-in up down-in", "0 0 0 1")] // a press on a bar stays ignored until released
    [InlineData("up up", "0 0")]
    public void Accept_KeepsPressesThatStartInTheView(string steps, string expected)
    {
        var filter = new PointerFilter();
        var results = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            var down = step.StartsWith("down", StringComparison.Ordinal);
            var inside = step.EndsWith("-in", StringComparison.Ordinal);
            results.Add(filter.Accept(down, inside) ? "1" : "0");
        }

        Assert.Equal(expected, string.Join(' ', results));
    }
}
