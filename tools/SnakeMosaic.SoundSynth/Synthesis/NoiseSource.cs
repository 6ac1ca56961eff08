namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>
/// Seeded pseudo-random numbers (xorshift64*), so every run renders the same clips bit for bit,
/// whatever the runtime's own generator does.
/// </summary>
public sealed class NoiseSource
{
    private ulong _state;

    public NoiseSource(ulong seed)
    {
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextUnit()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    public double NextBetween(double low, double high) => low + ((high - low) * NextUnit());

    public Clip White(double seconds)
    {
        var clip = new Clip(seconds);
        for (var i = 0; i < clip.Length; i++)
        {
            clip[i] = NextBetween(-1, 1);
        }

        return clip;
    }
}
