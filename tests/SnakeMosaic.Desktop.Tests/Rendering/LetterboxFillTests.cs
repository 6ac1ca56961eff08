using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Windowing;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public sealed class LetterboxFillTests
{
    [Theory]
    [InlineData(1920, 1080)] // landscape full screen: bars left and right
    [InlineData(1280, 720)]
    [InlineData(540, 1200)] // too tall: bars above and below
    [InlineData(91, 160)] // an odd spare pixel
    [InlineData(320, 480)]
    [InlineData(540, 960)] // exactly 9:16: no margins at all
    [InlineData(300, 0)] // resized to nothing: nothing to paint
    [InlineData(0, 0)]
    [InlineData(1, 1)] // a view of one pixel
    [InlineData(1, 960)] // a view of 1 × 2 between two tall bars
    public void Margins_CoverEveryPixelOutsideTheView_AndNoneInside(int width, int height)
    {
        var view = Letterbox.Fit(width, height);
        Span<(int X, int Y, int W, int H)> margins = stackalloc (int, int, int, int)[2];

        var count = LetterboxFill.Margins(view, width, height, margins);

        var covered = new int[Math.Max(0, width) * Math.Max(0, height)];
        for (var i = 0; i < count; i++)
        {
            var (x, y, w, h) = margins[i];
            for (var py = y; py < y + h; py++)
            {
                for (var px = x; px < x + w; px++)
                {
                    covered[(py * width) + px]++;
                }
            }
        }

        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var inView = px >= view.X && px < view.X + view.Width && py >= view.Y && py < view.Y + view.Height;
                Assert.True(covered[(py * width) + px] == (inView ? 0 : 1), $"pixel ({px}, {py}) of {width} × {height} painted {covered[(py * width) + px]} times; in the view: {inView}");
            }
        }
    }

    // The left bar's outer edge is the window's left edge, the right bar's its right edge; beside the view nothing darkens.
    [Theory]
    [InlineData("Left", 0f, 210f / 255f)]
    [InlineData("Left", 0.5f, 232.5f / 255f)]
    [InlineData("Left", 1f, 1f)]
    [InlineData("Right", 0f, 1f)]
    [InlineData("Right", 1f, 210f / 255f)]
    [InlineData("None", 0f, 1f)]
    [InlineData("None", 1f, 1f)]
    public void Darkening_IsDeepestAtTheWindowsOuterEdge_AndNoneBesideTheView(string edge, float across, float expected)
    {
        Assert.Equal(expected, LetterboxFill.Darkening(Enum.Parse<LetterboxFill.Edge>(edge), across), 1e-5f);
    }
}
