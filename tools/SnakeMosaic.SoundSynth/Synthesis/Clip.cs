namespace SnakeMosaic.SoundSynth.Synthesis;

/// <summary>A mono buffer of samples, nominally in -1..1, at the synthesiser's fixed sample rate.</summary>
public sealed class Clip
{
    public const int SampleRate = 44100;

    private readonly double[] _samples;

    public Clip(double seconds)
        : this(SamplesFor(seconds))
    {
    }

    private Clip(int length)
    {
        _samples = new double[Math.Max(0, length)];
    }

    public int Length => _samples.Length;

    public double Duration => (double)Length / SampleRate;

    public double this[int index]
    {
        get => _samples[index];
        set => _samples[index] = value;
    }

    public static int SamplesFor(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double TimeOf(int index) => (double)index / SampleRate;

    /// <summary>Adds <paramref name="other"/> from <paramref name="atSeconds"/> on; whatever runs past the end is cut.</summary>
    public Clip Mix(Clip other, double atSeconds = 0, double gain = 1)
    {
        var start = SamplesFor(atSeconds);
        for (var i = 0; i < other.Length && start + i < Length; i++)
        {
            _samples[start + i] += other[i] * gain;
        }

        return this;
    }

    public Clip Scale(double gain)
    {
        for (var i = 0; i < Length; i++)
        {
            _samples[i] *= gain;
        }

        return this;
    }

    public Clip Shape(Envelope envelope)
    {
        for (var i = 0; i < Length; i++)
        {
            _samples[i] *= envelope.GainAt(TimeOf(i));
        }

        return this;
    }

    /// <summary>Raises the first <paramref name="seconds"/> smoothly from silence.</summary>
    public Clip FadeIn(double seconds)
    {
        var count = Math.Min(SamplesFor(seconds), Length);
        for (var i = 0; i < count; i++)
        {
            _samples[i] *= SmoothStep((double)i / count);
        }

        return this;
    }

    /// <summary>Lowers the last <paramref name="seconds"/> smoothly so the very last sample is silent.</summary>
    public Clip FadeOut(double seconds)
    {
        var count = Math.Min(SamplesFor(seconds), Length);
        for (var i = 0; i < count; i++)
        {
            _samples[Length - 1 - i] *= SmoothStep((double)i / count);
        }

        return this;
    }

    /// <summary>A copy of the first <paramref name="length"/> samples.</summary>
    public Clip Take(int length)
    {
        var copy = new Clip(Math.Min(length, Length));
        Array.Copy(_samples, copy._samples, copy.Length);
        return copy;
    }

    public double Peak()
    {
        var peak = 0.0;
        foreach (var sample in _samples)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }

        return peak;
    }

    private static double SmoothStep(double x) => 0.5 - (0.5 * Math.Cos(Math.PI * x));
}
