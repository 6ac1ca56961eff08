namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Sort orders of the two passes. Opaque items group by batch and run near to far inside a
/// batch, so hidden pixels fail the depth test early; transparent ones run far to near.
/// </summary>
internal static class DrawItemOrder
{
    public readonly struct Opaque : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            var c = a.Key.CompareTo(b.Key);
            return c != 0 ? c : a.Depth.CompareTo(b.Depth);
        }
    }

    public readonly struct BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            var c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Key.CompareTo(b.Key);
        }
    }
}
