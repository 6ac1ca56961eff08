/*
 * Overlaps six short chimes and a gliding sine in a fixed half-second buffer, which Render then
 * trims and scales to the peak level.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A change of colour: a shimmering arpeggio sweeping up two octaves over a rising glow.</summary>
public sealed class ChangeColorSound : SoundRecipe
{
    private const double Step = 0.035;

    public override string FileName => "08-change-color.wav";

    public override double PeakDecibels => -4;

    protected override Clip Compose()
    {
        var clip = new Clip(0.5);
        int[] notes = [Pitch.G5, Pitch.B5, Pitch.D6, Pitch.G6, Pitch.B6, Pitch.D7];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last chime starts at 5 * 0.035 = 0.175 s and ends at 0.455 s, inside the buffer.
            clip.Mix(Voices.Chime(Pitch.Hertz(notes[i]), 0.28, 0.07), i * Step, 0.55);
        }

        // Release ends at 0.22 + 0.14 = 0.36 s, exactly the tone's length.
        var glow = Oscillator.Tone(Waveform.Sine, 0.36, PitchSweep.WithVibrato(PitchSweep.Exponential(700, 2100, 0.3), 18, 0.02))
            .Shape(Envelope.Adsr(0.05, 0.1, 0.6, 0.22, 0.14));
        clip.Mix(glow, 0, 0.3);
        return clip;
    }
}
