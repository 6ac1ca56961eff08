using System.Diagnostics;

namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// Frame figures of a stretch of play (one level, say), gathered inside the frame loop: the
/// host marks each frame's start and end, the physics world adds the time of its steps, and
/// <see cref="Summarize"/> sums it all up; <see cref="Restart"/> starts the next stretch. Recording allocates
/// nothing once the buffer holds the longest stretch seen.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>Frames that begin this long after the stretch started count as settled.</summary>
    public const double SettleSeconds = 1.0;

    private double[] _frames = new double[8192];
    private double[] _sorted = new double[8192];
    private readonly int[] _collectionsAtStart = new int[3];
    private readonly Func<long> _now;
    private readonly long _frequency;
    private int _count;
    private long _windowStart;
    private long _frameStart;
    private long _frameTicks;
    private long _physicsTicks;
    private long _physicsInFrame;
    private long _maxPhysicsInFrame;
    private long _bytesAtStart;
    private int _compactions;
    private double _maxSettled;
    private bool _inFrame;

    public FrameStatistics()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>On a clock of <paramref name="frequency"/> ticks a second (tests move it by hand).</summary>
    internal FrameStatistics(Func<long> now, long frequency)
    {
        _now = now;
        _frequency = frequency;
        Restart();
    }

    /// <summary>The frame starts now.</summary>
    public void BeginFrame()
    {
        _frameStart = _now();
        _physicsInFrame = 0;
        _inFrame = true;
    }

    /// <summary>The frame, drawing included, is done.</summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        _inFrame = false;
        var end = _now();
        var ticks = end - _frameStart;
        _frameTicks += ticks;
        _maxPhysicsInFrame = Math.Max(_maxPhysicsInFrame, _physicsInFrame);
        if (_count == _frames.Length)
        {
            Array.Resize(ref _frames, _frames.Length * 2);
        }

        var ms = ticks * 1000.0 / _frequency;
        _frames[_count++] = ms;
        if ((_frameStart - _windowStart) / (double)_frequency >= SettleSeconds)
        {
            _maxSettled = Math.Max(_maxSettled, ms);
        }
    }

    /// <summary>Time spent stepping the physics world, in stopwatch ticks.</summary>
    public void AddPhysics(long ticks)
    {
        _physicsTicks += ticks;
        _physicsInFrame += ticks;
    }

    /// <summary>
    /// The engine is about to collect on purpose (a full, compacting collection at a level change):
    /// counted as a compaction, not among the collections the stretch's allocations caused.
    /// </summary>
    public void NoteCompaction() => _compactions++;

    /// <summary>Sums up the stretch since the last <see cref="Restart"/> (or since creation).</summary>
    public FrameSummary Summarize()
    {
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - _bytesAtStart;
        if (_sorted.Length < _count)
        {
            _sorted = new double[_frames.Length];
        }

        var frames = _sorted.AsSpan(0, _count);
        _frames.AsSpan(0, _count).CopyTo(frames);
        frames.Sort();
        return new FrameSummary(
            _count,
            Round(Percentile(frames, 0.5)),
            Round(Percentile(frames, 0.95)),
            Round(_count == 0 ? 0 : frames[^1]),
            Round(_maxSettled),
            _frameTicks == 0 ? 0 : Math.Round(_physicsTicks / (double)_frameTicks, 3),
            Round(_maxPhysicsInFrame * 1000.0 / _frequency),
            bytes,
            GC.CollectionCount(0) - _collectionsAtStart[0] - _compactions,
            GC.CollectionCount(1) - _collectionsAtStart[1] - _compactions,
            GC.CollectionCount(2) - _collectionsAtStart[2] - _compactions,
            _compactions);
    }

    /// <summary>Starts a new stretch: what comes from here on is counted afresh.</summary>
    public void Restart()
    {
        _count = 0;
        _frameTicks = 0;
        _physicsTicks = 0;
        _maxPhysicsInFrame = 0;
        _maxSettled = 0;
        _compactions = 0;
        _windowStart = _now();
        for (var g = 0; g < 3; g++)
        {
            _collectionsAtStart[g] = GC.CollectionCount(g);
        }

        _bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    private static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static double Round(double ms) => Math.Round(ms, 2);
}
