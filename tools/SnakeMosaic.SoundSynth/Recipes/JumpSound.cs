/*
 * Drives two oscillators from one pitch curve, then filters and shapes their sum as a single
 * sound.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A boost pad: a springy boing that rises two octaves.</summary>
public sealed class JumpSound : SoundRecipe
{
    public override string FileName => "10-jump.wav";

    public override double PeakDecibels => -3;

    protected override Clip Compose()
    {
        var pitch = PitchSweep.WithVibrato(PitchSweep.Exponential(160, 640, 0.28), 14, 0.07, 0.16);
        var clip = Oscillator.Tone(Waveform.Triangle, 0.4, pitch);
        // Halving the shared curve keeps this layer an octave below throughout, vibrato included.
        clip.Mix(Oscillator.Tone(Waveform.Sine, 0.4, t => pitch(t) / 2), gain: 0.4);
        // The cutoff climbs from 2200 Hz to about 3400 Hz by the end.
        BiquadFilter.Apply(clip, FilterKind.LowPass, t => 2200 + (3000 * t), 1.2);
        return clip.Shape(Envelope.Adsr(0.004, 0.12, 0.65, 0.26, 0.13));
    }
}
