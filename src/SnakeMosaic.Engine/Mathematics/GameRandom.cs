using System.Numerics;

namespace SnakeMosaic.Engine.Mathematics;

/// <summary>
/// The game's one uniform generator. Both ends are included in every range draw.
/// Seeded, it repeats its sequence exactly from run to run.
/// </summary>
public sealed class GameRandom
{
    // 2^24 steps: every step is exactly representable in a float.
    private const int RealSteps = 1 << 24;
    private Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        return (int)_random.NextInt64(min, (long)max + 1);
    }

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A real number in [0, 1], both ends included.</summary>
    public float Value => _random.Next(RealSteps + 1) / (float)RealSteps;

    /// <summary>A point inside the circle of radius 1, uniformly spread over its area.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
