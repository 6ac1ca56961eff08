/*
 * Mixes two shaped tones of equal length that follow one rising pitch sweep, a sine as the body
 * and a quiet triangle above it.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A body-part pickup: a cheerful upward bloop.</summary>
public sealed class BallSound : SoundRecipe
{
    public override string FileName => "07-ball.wav";

    public override double PeakDecibels => -5;

    protected override Clip Compose()
    {
        var pitch = PitchSweep.Exponential(480, 1250, 0.075);
        var clip = Oscillator.Tone(Waveform.Sine, 0.16, pitch).Shape(Envelope.Adsr(0.003, 0.05, 0.3, 0.08, 0.07));
        // Doubling the pitch keeps this layer an octave up throughout, 960 where the sine has 480.
        clip.Mix(Oscillator.Tone(Waveform.Triangle, 0.16, t => pitch(t) * 2).Shape(Envelope.Percussive(0.003, 0.03)), gain: 0.2);
        return clip;
    }
}
