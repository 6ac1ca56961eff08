using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Autoplay;

/// <summary>
/// Steers like a distracted player: sees the track as the advisor does but acts on what it saw
/// a moment ago, drifts off its line, takes the larger gate only by a weighted coin toss, now
/// and then lets a pickup go by and fails to see a row of hazards in time. Every choice comes
/// from the seed, the attempt and where the element stands, so a run repeats exactly.
/// </summary>
public sealed class CasualPlayer : ISteeringChoices
{
    /// <summary>How long the player takes to act on what it sees, in seconds of game time.</summary>
    public const float ReactionSeconds = 0.3f;

    /// <summary>The share of pickups the player lets go by, and of hazard rows it sees too late.</summary>
    public const double MissedPickups = 0.4;

    public const double ClippedHazards = 0.25;

    /// <summary>How far the player wanders off the line it means to hold.</summary>
    public const float DriftAmplitude = 0.35f;

    private const int History = 64;

    private readonly GameEngine _engine;
    private readonly int _seed;
    private readonly float[] _wanted = new float[History];
    private readonly double[] _seen = new double[History];
    private readonly float _phase1;
    private readonly float _phase2;
    private int _count;
    private LevelManager? _level;
    private int _attempt;

    public CasualPlayer(GameEngine engine, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _seed = seed;
        _phase1 = (float)(Chance(0, 1) * Math.Tau);
        _phase2 = (float)(Chance(0, 2) * Math.Tau);
    }

    /// <summary>Where the player steers now: what it wanted a reaction time ago, off by its drift.</summary>
    public float Target()
    {
        var level = LevelManager.Instance;
        if (level != _level)
        {
            // Another attempt: choices are tossed again, and nothing seen before counts.
            _level = level;
            _attempt++;
            _count = 0;
        }

        var now = _engine.Time.Time;
        var want = TrackAutoplayAdvisor.SteeringTarget(level, SnakesManager.Instance, this);
        _wanted[_count % History] = want;
        _seen[_count % History] = now;
        _count++;

        // The newest wish at least a reaction time old, else the oldest kept.
        var acted = _wanted[(_count - Math.Min(_count, History)) % History];
        for (var back = 1; back <= Math.Min(_count, History); back++)
        {
            var i = (_count - back) % History;
            if (_seen[i] <= now - ReactionSeconds)
            {
                acted = _wanted[i];
                break;
            }
        }

        var t = (float)now;
        var drift = DriftAmplitude * ((0.6f * MathF.Sin((0.9f * t) + _phase1)) + (0.4f * MathF.Sin((2.3f * t) + _phase2)));
        return acted + drift;
    }

    public float Choose(float z, float better, float worse, int betterWeight, int worseWeight)
    {
        var total = Math.Max(0, betterWeight) + Math.Max(0, worseWeight);
        var odds = total > 0 ? Math.Max(0, betterWeight) / (double)total : 0.5;
        return Chance(1, Key(z)) < odds ? better : worse;
    }

    public bool Avoids(float z) => Chance(2, Key(z)) >= ClippedHazards;

    public bool Fetches(float x, float z) => Chance(3, (Key(z) * 31) + Key(x)) >= MissedPickups;

    private static int Key(float value) => (int)MathF.Round(value * 10f);

    /// <summary>A number in [0, 1) fixed by the seed, the attempt, the kind of choice and the element.</summary>
    private double Chance(int kind, int key)
    {
        // SplitMix64's finaliser over the four numbers: stable across runs, unlike string or HashCode hashing.
        var h = (ulong)(uint)_seed;
        h = (h * 0x9E3779B97F4A7C15UL) ^ (uint)_attempt;
        h = (h * 0x9E3779B97F4A7C15UL) ^ (uint)kind;
        h = (h * 0x9E3779B97F4A7C15UL) ^ (uint)key;
        h ^= h >> 30;
        h *= 0xBF58476D1CE4E5B9UL;
        h ^= h >> 27;
        h *= 0x94D049BB133111EBUL;
        h ^= h >> 31;
        return (h >> 11) * (1.0 / (1UL << 53));
    }
}
