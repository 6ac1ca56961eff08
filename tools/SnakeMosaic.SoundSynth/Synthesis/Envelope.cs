namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>
/// A gain curve over time: a smooth rise, an exponential fall towards a sustain level, and an
/// optional smooth release. Smooth (raised-cosine) edges keep the starts and ends free of clicks.
/// </summary>
public sealed class Envelope
{
    private readonly double _attack;
    private readonly double _decay;
    private readonly double _sustain;
    private readonly double _releaseAt;
    private readonly double _release;

    private Envelope(double attack, double decay, double sustain, double releaseAt, double release)
    {
        _attack = attack;
        _decay = decay;
        _sustain = sustain;
        _releaseAt = releaseAt;
        _release = release;
    }

    /// <summary>A hit: rises in <paramref name="attack"/> seconds, then falls with time constant <paramref name="decay"/>.</summary>
    public static Envelope Percussive(double attack, double decay) =>
        new(attack, decay, 0, double.PositiveInfinity, 0);

    /// <summary>A held note that starts to fade out at <paramref name="releaseAt"/> and is silent <paramref name="release"/> later.</summary>
    public static Envelope Adsr(double attack, double decay, double sustain, double releaseAt, double release) =>
        new(attack, decay, sustain, releaseAt, release);

    public double GainAt(double t)
    {
        double level;
        if (t < _attack)
        {
            level = SmoothStep(t / _attack);
        }
        else
        {
            level = _sustain + ((1 - _sustain) * Math.Exp(-(t - _attack) / _decay));
        }

        if (t >= _releaseAt)
        {
            var r = _release <= 0 ? 1 : (t - _releaseAt) / _release;
            level *= r >= 1 ? 0 : 1 - SmoothStep(r);
        }

        return level;
    }

    private static double SmoothStep(double x) => 0.5 - (0.5 * Math.Cos(Math.PI * x));
}
