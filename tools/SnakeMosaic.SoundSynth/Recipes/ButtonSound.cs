/*
 * Layers a falling sine, a triangle and a noise tick, all starting at time zero, into one buffer;
 * Render then masters it, so the gains here only set the balance between layers.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A plain on-screen button: a short, round tock with a tiny tick on top.</summary>
public sealed class ButtonSound : SoundRecipe
{
    public override string FileName => "00-button.wav";

    public override double PeakDecibels => -6;

    protected override Clip Compose()
    {
        var clip = Oscillator.Tone(Waveform.Sine, 0.08, PitchSweep.Exponential(1300, 720, 0.03))
            .Shape(Envelope.Percussive(0.001, 0.016));
        // Sweeps exactly an octave above the sine and decays faster, so it colours only the onset.
        clip.Mix(Oscillator.Tone(Waveform.Triangle, 0.08, PitchSweep.Exponential(2600, 1440, 0.03))
            .Shape(Envelope.Percussive(0.001, 0.007)), gain: 0.3);
        clip.Mix(Voices.Tick(new NoiseSource(100), 4000, 0.0015), gain: 0.25);
        return clip;
    }
}
