namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Where one draw item goes in its pass: compared on <see cref="Primary"/>, then
/// <see cref="Secondary"/>, then gather order, so equal items keep a steady order from frame
/// to frame. Small and compared without a delegate: the frame sorts a couple of thousand.
/// </summary>
internal readonly struct DrawOrder : IComparable<DrawOrder>
{
    private DrawOrder(long primary, long secondary, int item)
    {
        Primary = primary;
        Secondary = secondary;
        Item = item;
    }

    public long Primary { get; }

    public long Secondary { get; }

    /// <summary>The item's index in the frame's gathered items.</summary>
    public int Item { get; }

    /// <summary>Opaque items group by batch and run near to far inside one, so hidden pixels fail the depth test early.</summary>
    public static DrawOrder Opaque(long batch, float depth, int item) => new(batch, DepthBits(depth), item);

    /// <summary>Blended items run by sorting order, then far to near; equally far ones still group by batch.</summary>
    public static DrawOrder BackToFront(long batch, float depth, int item, int sortingOrder = 0) =>
        new(((long)sortingOrder << 32) - DepthBits(depth), batch, item);

    public int CompareTo(DrawOrder other)
    {
        var c = Primary.CompareTo(other.Primary);
        if (c != 0)
        {
            return c;
        }

        c = Secondary.CompareTo(other.Secondary);
        return c != 0 ? c : Item.CompareTo(other.Item);
    }

    // A squared distance is never negative, and the bits of non-negative floats order as the floats do.
    private static long DepthBits(float depth) => BitConverter.SingleToInt32Bits(MathF.Max(depth, 0f));
}
