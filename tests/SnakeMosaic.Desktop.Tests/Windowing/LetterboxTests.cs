/*
 * Checks how a window of any size is fitted with a centred 9:16 view, and how points pass between
 * window pixels and the 1080 × 1920 canvas. Each test gets its box from Letterbox.Fit and then
 * asks that box about its edges, mappings or bars. Sizes of zero or less and windows of a few
 * pixels are included, since there a scale could divide by zero.
 */
using System.Numerics;
using SnakeMosaic.Desktop.Windowing;

namespace SnakeMosaic.Desktop.Tests.Windowing;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape full screen: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)] // too tall: bars above and below
    [InlineData(91, 160, 0, 0, 90, 160)] // odd width: the spare pixel goes to the bars
    public void Fit_CentresTheLargest916View(int w, int h, int x, int y, int vw, int vh)
    {
        var box = Letterbox.Fit(w, h);

        // For 1920 × 1080 the height limits the view: 1080 × 9 / 16 = 607.5, given as 608, and
        // (1920 - 608) / 2 = 656 is left on each side.
        Assert.Equal((x, y, vw, vh), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-5, 10)]
    public void Fit_AWindowOfNoSize_IsEmptyAndMapsWithoutNaN(int w, int h)
    {
        var box = Letterbox.Fit(w, h);

        Assert.True(box.IsEmpty);
        // An empty box has no width to divide by, yet mapping a point through it must still give
        // finite numbers.
        var p = box.WindowToReference(new Vector2(10f, 10f));
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsInfinity(p.X) || float.IsInfinity(p.Y));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 960)]
    [InlineData(3, 2)]
    public void Fit_AWindowOfAPixelOrTwo_StaysInsideIt_AndMapsWithoutNaN(int w, int h)
    {
        var box = Letterbox.Fit(w, h);

        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= w && box.Y + box.Height <= h, $"{box} outside {w} × {h}");
        Assert.True(box.TooSmallToPlay);
        foreach (var p in new[] { box.WindowToReference(new Vector2(0f, 0f)), box.ReferenceToWindow(new Vector2(1080f, 1920f)) })
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{p} from {box}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 2000)]
    [InlineData(333, 777)]
    public void WindowToReference_MapsTheViewCornersToTheCanvasCorners(int w, int h)
    {
        var box = Letterbox.Fit(w, h);

        AssertNear(Vector2.Zero, box.WindowToReference(new Vector2(box.X, box.Y)));
        // Rounding leaves the view slightly off 9:16, so one scale for both axes would miss the
        // corner: at 608 × 1080 the height's scale of 1.7778 puts the right edge at about 1080.9,
        // outside the 0.01 tolerance.
        AssertNear(new Vector2(1080f, 1920f), box.WindowToReference(new Vector2(box.X + box.Width, box.Y + box.Height)));
        AssertNear(new Vector2(540f, 960f), box.WindowToReference(new Vector2(box.X + (box.Width / 2f), box.Y + (box.Height / 2f))));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(270, 480)]
    public void ADragAcrossAQuarterOfTheView_IsTheSameCanvasDistanceAtEverySize(int w, int h)
    {
        // Steering reads the movement in canvas pixels, so it must not depend on the window.
        var box = Letterbox.Fit(w, h);
        var from = new Vector2(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.5f));
        // A quarter of the view is 135 window pixels at 540 wide and 152 at 608, and both must
        // come out as 1080 / 4 = 270 on the canvas.
        var to = from + new Vector2(box.Width * 0.25f, 0f);

        var delta = box.WindowToReference(to) - box.WindowToReference(from);

        AssertNear(new Vector2(270f, 0f), delta);
    }

    [Fact]
    public void Contains_IsFalseOnTheBars()
    {
        var box = Letterbox.Fit(1920, 1080);

        // The view spans x from 656 to 1264 here, so 100 and 1800 lie on the left and right bars.
        Assert.False(box.Contains(new Vector2(100f, 500f)));
        Assert.True(box.Contains(new Vector2(960f, 500f)));
        Assert.False(box.Contains(new Vector2(1800f, 500f)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
