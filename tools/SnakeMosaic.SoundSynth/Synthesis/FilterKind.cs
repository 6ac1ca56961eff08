/*
 * Selects BiquadFilter's coefficients; BandPass is handled by its fallback case.
 */
namespace SnakeMosaic.SoundSynth.Synthesis;

public enum FilterKind
{
    LowPass,
    HighPass,
    BandPass,
}
