using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A body part landing in the picture: a tiny soft blip, short enough to repeat many times a second.</summary>
public sealed class PixelSound : SoundRecipe
{
    public override string FileName => "11-pixel.wav";

    public override double PeakDecibels => -15;

    protected override Clip Compose() =>
        Oscillator.Tone(Waveform.Sine, 0.04, PitchSweep.Exponential(2100, 1650, 0.02))
            .Shape(Envelope.Percussive(0.0015, 0.007));
}
