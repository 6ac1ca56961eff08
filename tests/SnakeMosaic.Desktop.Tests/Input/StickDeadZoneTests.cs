/*
 * Checks the shaping of stick leans, including a NaN axis, which must give no lean at all.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Input;

namespace SnakeMosaic.Desktop.Tests.Input;

public sealed class StickDeadZoneTests
{
    /// <summary>
    /// A linear stretch from 0.2 fits the third row: (0.6 - 0.2) / 0.8 = 0.5. The corner (1, 1) is
    /// cut to length 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.1f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void LeansInsideTheZoneAreNone_AndTheRestIsStretchedToAFullLean(float x, float y, float expectedX, float expectedY)
    {
        var shaped = StickDeadZone.Apply(new Vector2(x, y));

        Assert.Equal(expectedX, shaped.X, 3);
        Assert.Equal(expectedY, shaped.Y, 3);
    }
}
