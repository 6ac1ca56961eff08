/*
 * Names MIDI note numbers as plain integers, so recipes can transpose by adding semitones before
 * Hertz converts them to a frequency.
 */
namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>Equal-tempered note frequencies by MIDI number (60 = middle C, 69 = A 440 Hz).</summary>
public static class Pitch
{
    public const int C4 = 60;
    public const int D4 = 62;
    public const int Eb4 = 63;
    public const int E4 = 64;
    public const int G4 = 67;
    public const int A4 = 69;
    public const int C5 = 72;
    public const int E5 = 76;
    public const int G5 = 79;
    public const int A5 = 81;
    public const int B5 = 83;
    public const int C6 = 84;
    public const int D6 = 86;
    public const int E6 = 88;
    public const int G6 = 91;
    public const int B6 = 95;
    public const int C7 = 96;
    public const int D7 = 98;
    public const int E7 = 100;
    public const int G7 = 103;

    /// <summary>
    /// Twelve semitones double the result: C5 gives 440 * 2^(3/12), about 523 Hz. Dividing by 12.0
    /// avoids integer division, which would turn 3/12 into 0.
    /// </summary>
    public static double Hertz(int midiNote) => 440 * Math.Pow(2, (midiNote - A4) / 12.0);
}
