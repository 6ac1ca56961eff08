/*
 * Checks the number of segments used for a rounded corner against the geometric error of a quarter
 * circle cut into equal chords.
 */
using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public sealed class CornerSegmentsTests
{
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(3f, 4)]
    [InlineData(12f, 4)]
    [InlineData(35f, 7)]
    [InlineData(100f, 12)]
    [InlineData(200f, 16)]
    [InlineData(5000f, 16)]
    public void CornerSegments_AreTheFewestThatKeepTheArcWithinAQuarterPixel_BetweenFourAndSixteen(float radius, int expected)
    {
        var segments = UiPainter.CornerSegments(radius);

        Assert.Equal(expected, segments);
        // At the limits the count is clamped and the error rule need not hold. Between them,
        // radius 35 strays 0.22 with 7 segments but 0.30 with 6.
        if (segments is > 4 and < 16)
        {
            Assert.True(Strays(radius, segments) <= 0.25f, "too few segments");
            Assert.True(Strays(radius, segments - 1) > 0.25f, "more segments than the eye needs");
        }
    }

    // How far the middle of a chord lies inside the arc it cuts.
    private static float Strays(float radius, int segments) => radius * (1f - MathF.Cos(MathF.PI / 4f / segments));
}
