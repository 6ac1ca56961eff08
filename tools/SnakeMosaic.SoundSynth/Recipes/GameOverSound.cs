/*
 * Plays three evenly spaced notes and then a longer bending one, all through the Mellow voice into
 * one buffer.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>The game-over jingle: a soft minor arpeggio falling to a last note that sighs downwards.</summary>
public sealed class GameOverSound : SoundRecipe
{
    private const double Step = 0.22;

    public override string FileName => "03-game-over.wav";

    public override double PeakDecibels => -3;

    protected override Clip Compose()
    {
        var clip = new Clip(1.45);
        int[] falling = [Pitch.C5, Pitch.G4, Pitch.Eb4];
        for (var i = 0; i < falling.Length; i++)
        {
            var hertz = Pitch.Hertz(falling[i]);
            // Each note lasts 0.253 s against a 0.22 s step, so neighbours overlap by 33 ms.
            clip.Mix(Voices.Mellow(_ => hertz, Step * 1.15), i * Step);
        }

        // The semitone bend finishes at 0.35 + 0.4 = 0.75 s, just before the 0.78 s note ends.
        var last = PitchSweep.WithVibrato(PitchSweep.HoldThenBend(Pitch.Hertz(Pitch.C4), Pitch.Hertz(Pitch.C4 - 1), 0.35, 0.4), 5, 0.006);
        clip.Mix(Voices.Mellow(last, 0.78), falling.Length * Step);
        return clip;
    }
}
