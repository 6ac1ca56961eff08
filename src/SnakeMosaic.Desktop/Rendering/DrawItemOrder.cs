namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Sort orders of the two passes. Opaque items group by batch and run near to far inside a
/// batch, so hidden pixels fail the depth test early; transparent ones run far to near.
/// Kept as cached delegates: sorting through an IComparer would allocate on every frame.
/// </summary>
internal static class DrawItemOrder
{
    public static readonly Comparison<DrawItem> Opaque = static (a, b) =>
    {
        var c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Depth.CompareTo(b.Depth);
    };

    public static readonly Comparison<DrawItem> BackToFront = static (a, b) =>
    {
        var c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Key.CompareTo(b.Key);
    };
}
