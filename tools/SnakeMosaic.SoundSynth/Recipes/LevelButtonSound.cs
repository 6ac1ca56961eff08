/*
 * Stacks a noise tick and a falling sine at time zero, then adds two overlapping Chip notes in the
 * same buffer.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A button on the track run over: a mechanical ka-chunk, then a two-note confirmation.</summary>
public sealed class LevelButtonSound : SoundRecipe
{
    public override string FileName => "14-level-button.wav";

    public override double PeakDecibels => -4;

    protected override Clip Compose()
    {
        var clip = new Clip(0.3);
        clip.Mix(Voices.Tick(new NoiseSource(114), 2500, 0.002), 0, 0.5);
        clip.Mix(Oscillator.Tone(Waveform.Sine, 0.08, PitchSweep.Exponential(320, 140, 0.04))
            .Shape(Envelope.Percussive(0.001, 0.022)), 0, 0.9);
        clip.Mix(Voices.Chip(Pitch.Hertz(Pitch.A4), 0.07, 3), 0.045, 0.45);
        // Starts 15 ms before the previous note stops and ends at 0.26 s, leaving room in the 0.3
        // s buffer.
        clip.Mix(Voices.Chip(Pitch.Hertz(Pitch.E5), 0.16, 3), 0.1, 0.5);
        return clip;
    }
}
