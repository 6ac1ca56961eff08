/*
 * Pins the share of fog laid over a label at a given distance, a linear ramp held between 0 and 1.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public class LabelFogTests
{
    // The game's fog: clear to 40 units, the sky's colour from 90.
    private static readonly Vector2 GameFog = new(40f, 90f);

    /// <summary>
    /// At 65 units the cover is (65 - 40) / (90 - 40) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(40f, 0f)]
    [InlineData(65f, 0.5f)]
    [InlineData(90f, 1f)]
    [InlineData(104f, 1f)]
    public void ALabel_IsCoveredByTheFog_AsTheSurfacesAtItsDistanceAre(float distance, float cover)
    {
        Assert.Equal(cover, RaylibRenderer.FogCover(distance, GameFog), 4);
    }

    /// <summary>
    /// A range whose end is not beyond its start means no fog.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 50f)]
    [InlineData(90f, 40f)]
    public void WithoutAFogRange_NothingIsCovered_HoweverFar(float start, float end)
    {
        Assert.Equal(0f, RaylibRenderer.FogCover(1000f, new Vector2(start, end)));
    }
}
