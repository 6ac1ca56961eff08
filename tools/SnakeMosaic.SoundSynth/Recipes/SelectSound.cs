/*
 * Mixes two overlapping chimes into one buffer sized to fit them.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>Picking a skin: a bright two-note bling rising a fifth.</summary>
public sealed class SelectSound : SoundRecipe
{
    public override string FileName => "02-select.wav";

    public override double PeakDecibels => -5;

    protected override Clip Compose()
    {
        var clip = new Clip(0.34);
        clip.Mix(Voices.Chime(Pitch.Hertz(Pitch.E6), 0.3, 0.06), 0);
        // Ends at 0.06 + 0.28 = 0.34 s, exactly the clip length, so a later start would cut its
        // tail.
        clip.Mix(Voices.Chime(Pitch.Hertz(Pitch.B6), 0.28, 0.08), 0.06, 0.9);
        return clip;
    }
}
