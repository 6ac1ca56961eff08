using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A body part cut off or a row removed: a short thud with a pop on top so small speakers carry it.</summary>
public sealed class RemoveSound : SoundRecipe
{
    public override string FileName => "12-remove.wav";

    public override double PeakDecibels => -3;

    protected override Clip Compose()
    {
        var clip = Oscillator.Tone(Waveform.Sine, 0.18, PitchSweep.Exponential(200, 60, 0.09))
            .Shape(Envelope.Percussive(0.002, 0.045));
        clip.Mix(Oscillator.Tone(Waveform.Sine, 0.05, PitchSweep.Exponential(950, 320, 0.018))
            .Shape(Envelope.Percussive(0.001, 0.012)), gain: 0.35);

        var thump = new NoiseSource(112).White(0.08);
        BiquadFilter.Apply(thump, FilterKind.LowPass, 1200);
        clip.Mix(thump.Shape(Envelope.Percussive(0.001, 0.01)), gain: 0.5);
        return clip;
    }
}
