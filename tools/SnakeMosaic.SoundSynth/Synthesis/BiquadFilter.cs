namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>
/// Two-pole resonant filters (the usual audio-cookbook biquads). The cutoff may move over time,
/// which is what turns plain noise into a whoosh.
/// </summary>
public static class BiquadFilter
{
    public static Clip Apply(Clip clip, FilterKind kind, double cutoffHertz, double q = 0.7071) =>
        Apply(clip, kind, _ => cutoffHertz, q);

    /// <summary>Filters <paramref name="clip"/> in place with a cutoff of <paramref name="cutoffAt"/>(t) hertz at time t.</summary>
    public static Clip Apply(Clip clip, FilterKind kind, Func<double, double> cutoffAt, double q = 0.7071)
    {
        double z1 = 0, z2 = 0;
        for (var i = 0; i < clip.Length; i++)
        {
            var cutoff = Math.Clamp(cutoffAt(Clip.TimeOf(i)), 10, 0.49 * Clip.SampleRate);
            var w = 2 * Math.PI * cutoff / Clip.SampleRate;
            var cos = Math.Cos(w);
            var alpha = Math.Sin(w) / (2 * q);
            var (b0, b1, b2) = kind switch
            {
                FilterKind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
                FilterKind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
                _ => (alpha, 0.0, -alpha),
            };
            var a0 = 1 + alpha;
            var a1 = -2 * cos;
            var a2 = 1 - alpha;

            // Transposed direct form II: stays well behaved while the coefficients move.
            var x = clip[i];
            var y = ((b0 / a0) * x) + z1;
            z1 = ((b1 / a0) * x) - ((a1 / a0) * y) + z2;
            z2 = ((b2 / a0) * x) - ((a2 / a0) * y);
            clip[i] = y;
        }

        return clip;
    }
}
