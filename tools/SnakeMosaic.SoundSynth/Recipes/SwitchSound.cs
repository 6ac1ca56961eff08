/*
 * Renders two clicks through one helper and mixes them 45 ms apart, the first slightly quieter.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A toggle: two quick clicks, the second a little lower, like a switch snapping over.</summary>
public sealed class SwitchSound : SoundRecipe
{
    public override string FileName => "01-switch.wav";

    public override double PeakDecibels => -7;

    protected override Clip Compose()
    {
        // Shared by both clicks, so the second tick continues the random sequence instead of
        // repeating the first; the order of the calls affects the output.
        var noise = new NoiseSource(101);
        var clip = new Clip(0.12);
        clip.Mix(Click(noise, 1900, 1300), 0, 0.8);
        clip.Mix(Click(noise, 1200, 800), 0.045);
        return clip;
    }

    /// <summary>
    /// Starts a fresh clip per call but advances the caller's noise generator.
    /// </summary>
    private static Clip Click(NoiseSource noise, double fromHertz, double toHertz)
    {
        var click = Oscillator.Tone(Waveform.Sine, 0.06, PitchSweep.Exponential(fromHertz, toHertz, 0.015))
            .Shape(Envelope.Percussive(0.0008, 0.009));
        return click.Mix(Voices.Tick(noise, 3000, 0.001), gain: 0.4);
    }
}
