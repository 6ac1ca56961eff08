using System.Diagnostics;

namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// Frame figures of a stretch of play (one level, say), gathered inside the frame loop: the
/// host marks each frame's start, where its drawing starts, where the drawn frame is shown and
/// its end, the physics world adds the time of its steps, and
/// <see cref="Summarize"/> sums it all up; <see cref="Restart"/> starts the next stretch. Recording allocates
/// nothing once the buffer holds the longest stretch seen.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>Frames that begin this long after the stretch started count as settled.</summary>
    public const double SettleSeconds = 1.0;

    /// <summary>A settled frame longer than this (one frame at 60 Hz) is kept among the spikes.</summary>
    public const double SpikeMs = 1000.0 / 60.0;

    private const int KeptSpikes = 5;
    private const double Megabyte = 1024.0 * 1024.0;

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
    private long _drawStart;
    private long _presentStart;
    private readonly FrameStageRecorder _stages = new(8192);
    private int _collectionsAtFrameStart;
    private readonly double[] _spikeAt = new double[KeptSpikes];
    private readonly double[] _spikeMs = new double[KeptSpikes];
    private readonly double[] _spikePhysics = new double[KeptSpikes];
    private readonly double[] _spikeDraw = new double[KeptSpikes];
    private readonly double[] _spikeUpdate = new double[KeptSpikes];
    private readonly double[] _spikePresent = new double[KeptSpikes];
    private readonly bool[] _spikeCollected = new bool[KeptSpikes];
    private int _spikes;
    private int _slowFrames;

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
        _drawStart = 0;
        _presentStart = 0;
        _physicsInFrame = 0;
        _collectionsAtFrameStart = GC.CollectionCount(0);
        _inFrame = true;
    }

    /// <summary>The frame's drawing starts now (what came before it was the game's update).</summary>
    public void BeginDraw()
    {
        if (_inFrame)
        {
            _drawStart = _now();
        }
    }

    /// <summary>The frame's drawing is submitted; showing it (the last flush and the swap) starts now.</summary>
    public void BeginPresent()
    {
        if (_inFrame && _drawStart != 0)
        {
            _presentStart = _now();
        }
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
        var at = (_frameStart - _windowStart) / (double)_frequency;
        var settled = at >= SettleSeconds;

        // Unmarked stages count as nothing: a frame without drawing is all update and physics.
        var drawStart = _drawStart == 0 ? end : _drawStart;
        var presentStart = _presentStart == 0 ? end : _presentStart;
        var physics = Ms(_physicsInFrame);
        var update = Math.Max(0, Ms(drawStart - _frameStart) - physics);
        var draw = Ms(presentStart - drawStart);
        var present = Ms(end - presentStart);
        _stages.Add(update, physics, draw, present, settled);
        if (settled)
        {
            _maxSettled = Math.Max(_maxSettled, ms);
            if (ms > SpikeMs)
            {
                _slowFrames++;
                KeepSpike(at, ms, draw + present, update, present);
            }
        }
    }

    private double Ms(long ticks) => ticks * 1000.0 / _frequency;

    /// <summary>Keeps the slowest spikes: a new one takes the place of the fastest kept when all places are full.</summary>
    private void KeepSpike(double at, double ms, double drawMs, double updateMs, double presentMs)
    {
        var slot = _spikes;
        if (_spikes == KeptSpikes)
        {
            slot = 0;
            for (var i = 1; i < KeptSpikes; i++)
            {
                if (_spikeMs[i] < _spikeMs[slot])
                {
                    slot = i;
                }
            }

            if (_spikeMs[slot] >= ms)
            {
                return;
            }
        }
        else
        {
            _spikes++;
        }

        _spikeAt[slot] = at;
        _spikeMs[slot] = ms;
        _spikePhysics[slot] = _physicsInFrame * 1000.0 / _frequency;
        _spikeDraw[slot] = drawMs;
        _spikeUpdate[slot] = updateMs;
        _spikePresent[slot] = presentMs;
        _spikeCollected[slot] = GC.CollectionCount(0) != _collectionsAtFrameStart;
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
            _compactions,
            Math.Round(GC.GetTotalMemory(forceFullCollection: false) / Megabyte, 1),
            Math.Round(PeakResidentBytes() / Megabyte, 1),
            Spikes())
        {
            SlowFrames = _slowFrames,
            Stages = _stages.Summarize(),
        };
    }

    /// <summary>
    /// The most memory the process has held resident so far, or 0 where the system does not say.
    /// Linux sums its threads' counts lazily, so the figure can trail by a few megabytes.
    /// </summary>
    private static long PeakResidentBytes()
    {
        try
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return process.PeakWorkingSet64;
        }
        catch (PlatformNotSupportedException)
        {
            return 0;
        }
    }

    /// <summary>The kept spikes in the order they happened, or null when there were none.</summary>
    private FrameSpike[]? Spikes()
    {
        if (_spikes == 0)
        {
            return null;
        }

        var spikes = new FrameSpike[_spikes];
        for (var i = 0; i < _spikes; i++)
        {
            spikes[i] = new FrameSpike(Math.Round(_spikeAt[i], 2), Round(_spikeMs[i]), Round(_spikePhysics[i]), Round(_spikeDraw[i]), _spikeCollected[i])
            {
                UpdateMilliseconds = Round(_spikeUpdate[i]),
                PresentMilliseconds = Round(_spikePresent[i]),
            };
        }

        Array.Sort(spikes, static (a, b) => a.AtSeconds.CompareTo(b.AtSeconds));
        return spikes;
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
        _spikes = 0;
        _slowFrames = 0;
        _stages.Clear();
        _windowStart = _now();
        for (var g = 0; g < 3; g++)
        {
            _collectionsAtStart[g] = GC.CollectionCount(g);
        }

        _bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(ReadOnlySpan<double> sorted, double p)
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
