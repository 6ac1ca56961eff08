using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A colour object hit: a bright wooden plink, two mallets a fifth apart.</summary>
public sealed class ColorObjectSound : SoundRecipe
{
    public override string FileName => "09-color-object.wav";

    public override double PeakDecibels => -5;

    protected override Clip Compose()
    {
        var clip = Voices.Mallet(Pitch.Hertz(Pitch.A5), 0.22);
        clip.Mix(Voices.Mallet(Pitch.Hertz(Pitch.A5 + 7), 0.18), 0.012, 0.6);
        clip.Mix(Voices.Tick(new NoiseSource(109), 2000, 0.002), gain: 0.2);
        return clip;
    }
}
