/*
 * Sums up one measured run as percentiles of its frame times and bytes per frame, with zeros for a
 * run of no frames.
 */
namespace SnakeMosaic.FrameBench;

/// <summary>Frame times of one measured run, in milliseconds, and what the frames allocated.</summary>
internal sealed class FrameStats(string name, double[] milliseconds, long allocatedBytes)
{
    public string Name { get; } = name;

    public int Frames => milliseconds.Length;

    public double Median => Percentile(0.5);

    public double P90 => Percentile(0.9);

    public long AllocatedBytes { get; } = allocatedBytes;

    public double BytesPerFrame => Frames == 0 ? 0 : AllocatedBytes / (double)Frames;

    private double Percentile(double p)
    {
        if (milliseconds.Length == 0)
        {
            return 0;
        }

        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        // Picks a real sample, never an average: for 4 samples the median's index 1.5 rounds to
        // the even 2, the third smallest.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Round(p * (sorted.Length - 1)))];
    }
}
