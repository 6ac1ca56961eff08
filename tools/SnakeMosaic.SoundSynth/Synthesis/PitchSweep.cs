namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>Frequency curves for <see cref="Oscillator"/>: glides and wobbles.</summary>
public static class PitchSweep
{
    /// <summary>Glides from one frequency to another at a constant rate in octaves, then holds.</summary>
    public static Func<double, double> Exponential(double fromHertz, double toHertz, double seconds) =>
        t => fromHertz * Math.Pow(toHertz / fromHertz, Math.Clamp(t / seconds, 0, 1));

    /// <summary>Holds a frequency, then bends it to another over <paramref name="bendSeconds"/> from <paramref name="bendAt"/>.</summary>
    public static Func<double, double> HoldThenBend(double hertz, double toHertz, double bendAt, double bendSeconds) =>
        t => t < bendAt ? hertz : Exponential(hertz, toHertz, bendSeconds)(t - bendAt);

    /// <summary>Adds a vibrato of <paramref name="depth"/> (fraction of the pitch) that fades with time constant <paramref name="fade"/>.</summary>
    public static Func<double, double> WithVibrato(Func<double, double> pitch, double rateHertz, double depth, double fade = double.PositiveInfinity) =>
        t => pitch(t) * (1 + (depth * Math.Exp(-t / fade) * Math.Sin(2 * Math.PI * rateHertz * t)));
}
