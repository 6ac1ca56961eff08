/*
 * Filters two noise layers with rising band-pass sweeps, shapes them together and adds a brief
 * falling sine at the start.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A ball thrown at the picture: a quick rising whoosh of filtered air.</summary>
public sealed class ShootSound : SoundRecipe
{
    private const double Length = 0.32;

    public override string FileName => "13-shoot.wav";

    public override double PeakDecibels => -4;

    protected override Clip Compose()
    {
        var noise = new NoiseSource(113);
        var body = noise.White(Length);
        BiquadFilter.Apply(body, FilterKind.BandPass, PitchSweep.Exponential(450, 2600, Length), 1.4);
        // Drawn after body from the same generator, so the layers differ; swapping the two draws
        // changes the rendered sound.
        var air = noise.White(Length);
        BiquadFilter.Apply(air, FilterKind.BandPass, PitchSweep.Exponential(1400, 6500, Length), 2);

        // Mix and Shape work in place and return their own clip, so clip and body are the same
        // buffer.
        var clip = body.Mix(air, gain: 0.35).Shape(Envelope.Adsr(0.07, 0.08, 0.2, 0.16, 0.16));
        clip.Mix(Oscillator.Tone(Waveform.Sine, 0.06, PitchSweep.Exponential(240, 110, 0.04))
            .Shape(Envelope.Percussive(0.002, 0.015)), gain: 0.2);
        return clip;
    }
}
