using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public class DistanceFieldTests
{
    [Theory]
    // A 5 × 5 filled square at (5..9, 5..9) in a 15 × 15 bitmap; a pixel and its expected signed distance.
    [InlineData(7, 7, 2.5f)] // the centre: two and a half pixels from the edge
    [InlineData(5, 7, 0.5f)] // on the border, inside
    [InlineData(4, 7, -0.5f)] // just outside
    [InlineData(1, 7, -3.5f)]
    [InlineData(2, 2, -3.74264f)] // diagonal from the corner: √18 − ½
    public void Signed_GivesTheDistanceToTheEdge_PositiveInside(int x, int y, float expected)
    {
        const int n = 15;
        var bitmap = new byte[n * n];
        for (var row = 5; row <= 9; row++)
        {
            for (var col = 5; col <= 9; col++)
            {
                bitmap[(row * n) + col] = 255;
            }
        }

        var field = DistanceField.Signed(bitmap, n, n);

        Assert.Equal(expected, field[(y * n) + x], 3);
    }

    [Fact]
    public void Signed_OfAnEmptyBitmap_IsFarOutsideEverywhere()
    {
        var field = DistanceField.Signed(new byte[16], 4, 4);

        Assert.All(field, d => Assert.True(d < -100f));
    }
}
