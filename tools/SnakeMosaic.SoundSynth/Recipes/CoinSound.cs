/*
 * Places two notes from one shared helper in a fixed buffer, the second starting 5 ms before the
 * first ends.
 */
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>A coin: the classic short-then-long pair of square notes a fourth apart.</summary>
public sealed class CoinSound : SoundRecipe
{
    public override string FileName => "05-coin.wav";

    public override double PeakDecibels => -4;

    protected override Clip Compose()
    {
        var clip = new Clip(0.42);
        clip.Mix(Note(Pitch.Hertz(Pitch.B5), 0.075, 0.2), 0);
        // Ends at 0.07 + 0.34 = 0.41 s; a longer note needs a longer clip, because Mix cuts the
        // excess.
        clip.Mix(Note(Pitch.Hertz(Pitch.E6), 0.34, 0.09), 0.07);
        return clip;
    }

    private static Clip Note(double hertz, double seconds, double decay)
    {
        var note = Oscillator.Tone(Waveform.Square, seconds, hertz);
        BiquadFilter.Apply(note, FilterKind.LowPass, 5500);
        // Mixed in after the low-pass, so this sine bypasses the filter.
        note.Mix(Oscillator.Tone(Waveform.Sine, seconds, hertz), gain: 0.6);
        return note.Shape(Envelope.Adsr(0.002, decay, 0, seconds - 0.01, 0.01));
    }
}
