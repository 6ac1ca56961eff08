/*
 * Builds the jingle in three stages in one buffer: stepped notes, a chord that starts one step
 * after the last of them, and high chimes laid over that chord. Stage times derive from Step, so
 * changing it also moves the chord and sparkles.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>The level-win jingle: a quick rising major arpeggio into a ringing chord with sparkles on top.</summary>
public sealed class LevelWinSound : SoundRecipe
{
    private const double Step = 0.085;

    public override string FileName => "04-level-win.wav";

    /// <summary>
    /// Mastering.Finish throws for any peak above -1 dB, so little room is left to raise this.
    /// </summary>
    public override double PeakDecibels => -1.5;

    protected override Clip Compose()
    {
        var clip = new Clip(1.45);
        int[] rising = [Pitch.C5, Pitch.E5, Pitch.G5];
        for (var i = 0; i < rising.Length; i++)
        {
            var hertz = Pitch.Hertz(rising[i]);
            clip.Mix(Voices.Chip(hertz, 0.12, 4), i * Step, 0.5);
            clip.Mix(Voices.Chime(hertz * 2, 0.2, 0.07), i * Step, 0.3);
        }

        var chordAt = rising.Length * Step;
        var lead = PitchSweep.WithVibrato(_ => Pitch.Hertz(Pitch.C6), 6, 0.005);
        clip.Mix(Voices.Mellow(lead, 0.6), chordAt, 0.35);
        clip.Mix(Voices.Chip(Pitch.Hertz(Pitch.C6), 0.5, 3), chordAt, 0.3);
        foreach (var note in (int[])[Pitch.C6, Pitch.E6, Pitch.G6])
        {
            // Starts at 3 * 0.085 = 0.255 s and rings until 1.405 s, close to the 1.45 s buffer
            // end.
            clip.Mix(Voices.Chime(Pitch.Hertz(note), 1.15, 0.36), chordAt, 0.4);
        }

        int[] sparkles = [Pitch.G7, Pitch.E7, Pitch.C7 + 12, Pitch.G7];
        for (var i = 0; i < sparkles.Length; i++)
        {
            clip.Mix(Voices.Chime(Pitch.Hertz(sparkles[i]), 0.25, 0.05), chordAt + 0.08 + (i * 0.09), 0.12);
        }

        return clip;
    }
}
