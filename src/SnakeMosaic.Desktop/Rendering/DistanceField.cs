namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Signed distance fields from coverage bitmaps, by the exact squared Euclidean distance
/// transform of Felzenszwalb and Huttenlocher (one pass down the columns, one along the rows).
/// </summary>
internal static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>
    /// The signed distance (in source pixels, positive inside) at every pixel of a
    /// <paramref name="width"/> × <paramref name="height"/> coverage bitmap, inside where coverage ≥ 128.
    /// </summary>
    public static float[] Signed(ReadOnlySpan<byte> coverage, int width, int height)
    {
        var toOutside = new float[width * height];
        var toInside = new float[width * height];
        for (var i = 0; i < coverage.Length; i++)
        {
            var inside = coverage[i] >= 128;
            toOutside[i] = inside ? Far : 0f;
            toInside[i] = inside ? 0f : Far;
        }

        Transform2D(toOutside, width, height);
        Transform2D(toInside, width, height);

        var result = new float[width * height];
        for (var i = 0; i < result.Length; i++)
        {
            // Distances run between pixel centres; the edge lies half a pixel beyond the last one.
            result[i] = toOutside[i] > 0f
                ? MathF.Sqrt(toOutside[i]) - 0.5f
                : 0.5f - MathF.Sqrt(toInside[i]);
        }

        return result;
    }

    private static void Transform2D(float[] grid, int width, int height)
    {
        var n = Math.Max(width, height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];

        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = grid[(y * width) + x];
            }

            Transform1D(f, d, v, z, height);
            for (var y = 0; y < height; y++)
            {
                grid[(y * width) + x] = d[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            Transform1D(f, d, v, z, width);
            Array.Copy(d, 0, grid, y * width, width);
        }
    }

    /// <summary>The lower envelope of parabolas rooted at each sample: d[q] = min over p of (q − p)² + f[p].</summary>
    private static void Transform1D(float[] f, float[] d, int[] v, float[] z, int n)
    {
        var k = 0;
        v[0] = 0;
        z[0] = -Far;
        z[1] = Far;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Far;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var p = v[k];
            d[q] = ((q - p) * (q - p)) + f[p];
        }
    }

    private static float Intersection(float[] f, int q, int p) =>
        ((f[q] + (q * q)) - (f[p] + (p * p))) / (2f * (q - p));
}
