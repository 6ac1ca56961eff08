using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A glass wall breaking: a sharp crack, a bright crash of noise and a shower of falling shards.</summary>
public sealed class GlassSound : SoundRecipe
{
    private const int Shards = 22;

    public override string FileName => "06-glass.wav";

    public override double PeakDecibels => -3;

    protected override Clip Compose()
    {
        var noise = new NoiseSource(106);
        var clip = new Clip(0.55);
        clip.Mix(Voices.Tick(noise, 1500, 0.003), 0, 0.5);

        var crash = noise.White(0.35);
        BiquadFilter.Apply(crash, FilterKind.HighPass, 2500);
        BiquadFilter.Apply(crash, FilterKind.BandPass, t => 6000 - (2500 * t / 0.35), 0.8);
        clip.Mix(crash.Shape(Envelope.Percussive(0.001, 0.055)), 0, 1.6);

        for (var i = 0; i < Shards; i++)
        {
            // Denser right after the break, thinning out as the pieces settle.
            var at = 0.004 + (Math.Pow(noise.NextUnit(), 1.8) * 0.42);
            var hertz = noise.NextBetween(2600, 6800);
            var decay = noise.NextBetween(0.012, 0.04);
            var shard = Oscillator.Tone(Waveform.Sine, decay * 6, hertz).Shape(Envelope.Percussive(0.0005, decay));
            shard.Mix(Oscillator.Tone(Waveform.Sine, decay * 6, hertz * 2.76).Shape(Envelope.Percussive(0.0005, decay * 0.5)), gain: 0.4);
            clip.Mix(shard, at, 0.6 * (1 - (at / 0.5)) * noise.NextBetween(0.5, 1));
        }

        return clip;
    }
}
