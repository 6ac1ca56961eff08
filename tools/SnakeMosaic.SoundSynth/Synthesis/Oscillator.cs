namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>
/// Tones with a pitch that may change over time. The non-sine shapes are built from their
/// harmonics below Nyquist, so high or sweeping notes stay clean instead of aliasing into hiss.
/// </summary>
public static class Oscillator
{
    private const int MaxHarmonics = 64;
    private const double HarmonicCeiling = 0.45 * Clip.SampleRate;

    public static Clip Tone(Waveform waveform, double seconds, double hertz) =>
        Tone(waveform, seconds, _ => hertz);

    /// <summary>A tone whose frequency at time t (seconds) is <paramref name="hertzAt"/>(t).</summary>
    public static Clip Tone(Waveform waveform, double seconds, Func<double, double> hertzAt)
    {
        var clip = new Clip(seconds);
        var phase = 0.0;
        for (var i = 0; i < clip.Length; i++)
        {
            var hertz = hertzAt(Clip.TimeOf(i));
            clip[i] = Sample(waveform, phase, hertz);
            phase += hertz / Clip.SampleRate;
            phase -= Math.Floor(phase);
        }

        return clip;
    }

    private static double Sample(Waveform waveform, double phase, double hertz)
    {
        if (waveform == Waveform.Sine)
        {
            return Math.Sin(2 * Math.PI * phase);
        }

        var sum = 0.0;
        for (var k = 1; k <= MaxHarmonics && k * hertz < HarmonicCeiling; k++)
        {
            var partial = Math.Sin(2 * Math.PI * k * phase);
            switch (waveform)
            {
                case Waveform.Saw:
                    sum += partial / k * (2 / Math.PI);
                    break;
                case Waveform.Square when k % 2 == 1:
                    sum += partial / k * (4 / Math.PI);
                    break;
                case Waveform.Triangle when k % 2 == 1:
                    var sign = (k / 2) % 2 == 0 ? 1 : -1;
                    sum += sign * partial / (k * k) * (8 / (Math.PI * Math.PI));
                    break;
                default:
                    break;
            }
        }

        return sum;
    }
}
