namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>A few ready-made instrument voices that the recipes play notes with.</summary>
public static class Voices
{
    /// <summary>A bell-like note: a sine with faint upper partials that die away faster than the fundamental.</summary>
    public static Clip Chime(double hertz, double seconds, double decay)
    {
        var note = Oscillator.Tone(Waveform.Sine, seconds, hertz).Shape(Envelope.Percussive(0.002, decay));
        note.Mix(Oscillator.Tone(Waveform.Sine, seconds, hertz * 2).Shape(Envelope.Percussive(0.002, decay * 0.5)), gain: 0.3);
        note.Mix(Oscillator.Tone(Waveform.Sine, seconds, hertz * 3.01).Shape(Envelope.Percussive(0.002, decay * 0.3)), gain: 0.12);
        return note.FadeOut(Math.Min(decay, seconds * 0.3));
    }

    /// <summary>A soft game-console square note, its edge taken off by a low-pass filter.</summary>
    public static Clip Chip(double hertz, double seconds, double brightness = 5)
    {
        var note = Oscillator.Tone(Waveform.Square, seconds, hertz);
        BiquadFilter.Apply(note, FilterKind.LowPass, hertz * brightness);
        note.Mix(Oscillator.Tone(Waveform.Sine, seconds, hertz), gain: 0.5);
        return note.Shape(Envelope.Adsr(0.003, seconds * 0.4, 0.55, seconds * 0.7, seconds * 0.3));
    }

    /// <summary>A wooden mallet: a sine plus the quickly fading, slightly sharp fourth partial of a marimba bar.</summary>
    public static Clip Mallet(double hertz, double seconds)
    {
        var pitch = PitchSweep.Exponential(hertz * 1.04, hertz, 0.02);
        var note = Oscillator.Tone(Waveform.Sine, seconds, pitch).Shape(Envelope.Percussive(0.0015, seconds * 0.3));
        note.Mix(Oscillator.Tone(Waveform.Sine, seconds, t => pitch(t) * 3.93).Shape(Envelope.Percussive(0.001, seconds * 0.06)), gain: 0.35);
        return note.FadeOut(seconds * 0.2);
    }

    /// <summary>A mellow held note (triangle with a slightly detuned twin) for slow tunes.</summary>
    public static Clip Mellow(Func<double, double> pitch, double seconds)
    {
        var note = Oscillator.Tone(Waveform.Triangle, seconds, pitch);
        note.Mix(Oscillator.Tone(Waveform.Sine, seconds, t => pitch(t) * 1.003), gain: 0.6);
        BiquadFilter.Apply(note, FilterKind.LowPass, 1800);
        return note.Shape(Envelope.Adsr(0.02, seconds * 0.5, 0.6, seconds * 0.75, seconds * 0.25));
    }

    /// <summary>A short broadband tick, the mechanical part of a click.</summary>
    public static Clip Tick(NoiseSource noise, double lowestHertz, double decay)
    {
        var tick = noise.White(decay * 8);
        BiquadFilter.Apply(tick, FilterKind.HighPass, lowestHertz);
        return tick.Shape(Envelope.Percussive(0.0005, decay));
    }
}
