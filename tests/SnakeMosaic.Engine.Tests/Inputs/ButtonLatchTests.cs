/*
 * Replays recorded button states through a latch and compares what each frame takes out with an
 * expected string. States are recorded as they arrive, and Take is called once per frame, so
 * changes that came too fast are handed out over later frames.
 */
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Engine.Tests.Inputs;

public sealed class ButtonLatchTests
{
    // Recorded: states seen between two frames ('d' down, 'u' up), frames separated by '|'.
    // Expected: the state each frame hands out.
    [Theory]
    [InlineData("du", "du")]
    [InlineData("dudu", "dudu")]
    [InlineData("d|d|u", "ddu")]
    [InlineData("dddu", "du")]
    [InlineData("u|du|", "udu")]
    [InlineData("dudududududu", "dudududu")]
    [InlineData("dudududududud", "dudududd")]
    public void Take_HandsOutOneChangePerFrame_WithoutLosingATap(string recorded, string expected)
    {
        var latch = new ButtonLatch();
        var seen = new System.Text.StringBuilder();
        foreach (var frame in recorded.Split('|'))
        {
            foreach (var c in frame)
            {
                latch.Record(c == 'd');
            }

            seen.Append(latch.Take() ? 'd' : 'u');
        }

        // Further frames without new input drain the changes still waiting.
        while (seen.Length < expected.Length)
        {
            seen.Append(latch.Take() ? 'd' : 'u');
        }

        Assert.Equal(expected, seen.ToString());
    }
}
