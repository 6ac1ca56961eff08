using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public sealed class DrawOrderTests
{
    /// <summary>
    /// Items are "batch:depth", listed in gather order; the expected order names them by their
    /// place in that list.
    /// </summary>
    [Theory]
    [InlineData(true, "2:5 1:9 2:1 1:3", "3 1 2 0")]
    [InlineData(true, "1:0 1:1e-30 1:1e30 1:0.5", "0 1 3 2")]
    [InlineData(true, "1:4 1:4 1:4", "0 1 2")]
    [InlineData(false, "2:5 1:9 2:1 1:3", "1 0 3 2")]
    [InlineData(false, "2:4 1:4 3:4 1:4", "1 3 0 2")]
    [InlineData(false, "1:0 1:1e30 1:1e-30", "1 2 0")]
    public void Sorted_GroupsOpaqueByBatchNearToFar_AndRunsBlendedFarToNear(bool opaque, string items, string expected)
    {
        // For "2:5 1:9 2:1 1:3", opaque keys take batch 1 first, nearest first, giving 3 1 2 0.
        // Blended keys go by depth 9, 5, 3, 1, giving 1 0 3 2; batch only decides between equal
        // depths.
        var orders = items.Split(' ')
            .Select((item, index) =>
            {
                var parts = item.Split(':');
                var batch = long.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                var depth = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                return opaque ? DrawOrder.Opaque(batch, depth, index) : DrawOrder.BackToFront(batch, depth, index);
            })
            .ToArray();

        // Span sorting isn't stable, so items equal in batch and depth keep gather order only
        // through the index in the key.
        orders.AsSpan().Sort();

        Assert.Equal(expected, string.Join(' ', orders.Select(o => o.Item)));
    }

    [Fact]
    public void Sorted_BlendedItemsOfAHigherSortingOrder_DrawAfterNearerOnesOfALowerOrder()
    {
        // A pane of glass near the eye, a label far behind it that must stay readable, and a far pane.
        DrawOrder[] orders =
        [
            DrawOrder.BackToFront(3, 1f, 0),
            DrawOrder.BackToFront(7, 40f, 1, sortingOrder: 1),
            DrawOrder.BackToFront(3, 90f, 2),
            DrawOrder.BackToFront(7, 20f, 3, sortingOrder: 1),
        ];

        orders.AsSpan().Sort();

        Assert.Equal([2, 0, 1, 3], orders.Select(o => o.Item));
    }
}
