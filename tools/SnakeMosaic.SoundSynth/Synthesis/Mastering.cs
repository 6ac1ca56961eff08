namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>The last stage of every clip: no offset, no dead tail, soft edges and a chosen peak level.</summary>
public static class Mastering
{
    private const double FadeInSeconds = 0.0015;
    private const double FadeOutSeconds = 0.008;

    /// <summary>Tail below this level (relative to the peak) is cut off as silence.</summary>
    private const double TailFloorDecibels = -60;

    public static Clip Finish(Clip clip, double peakDecibels)
    {
        if (peakDecibels > -1)
        {
            throw new ArgumentOutOfRangeException(nameof(peakDecibels), peakDecibels, "Clips keep at least 1 dB of headroom.");
        }

        RemoveOffset(clip);
        var peak = clip.Peak();
        if (peak <= 0)
        {
            throw new InvalidOperationException("The recipe rendered silence.");
        }

        var finished = clip.Take(AudibleLength(clip, peak * DecibelsToGain(TailFloorDecibels)));
        finished.FadeIn(FadeInSeconds).FadeOut(FadeOutSeconds);
        return finished.Scale(DecibelsToGain(peakDecibels) / finished.Peak());
    }

    public static double DecibelsToGain(double decibels) => Math.Pow(10, decibels / 20);

    /// <summary>A gentle high-pass (about 15 Hz) so no clip carries a DC offset into the mix.</summary>
    private static void RemoveOffset(Clip clip)
    {
        const double pole = 0.998;
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < clip.Length; i++)
        {
            var x = clip[i];
            previousOut = x - previousIn + (pole * previousOut);
            previousIn = x;
            clip[i] = previousOut;
        }
    }

    private static int AudibleLength(Clip clip, double floor)
    {
        var last = clip.Length - 1;
        while (last > 0 && Math.Abs(clip[last]) < floor)
        {
            last--;
        }

        return Math.Min(clip.Length, last + 1 + Clip.SamplesFor(FadeOutSeconds));
    }
}
