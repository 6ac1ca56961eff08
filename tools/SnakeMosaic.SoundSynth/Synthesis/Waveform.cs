/*
 * Names the selectable wave shapes; a default, unset value means Sine.
 */
namespace SnakeMosaic.SoundSynth.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
