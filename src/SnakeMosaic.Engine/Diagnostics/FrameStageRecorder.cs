namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// Each frame's stage times of a stretch, in milliseconds, kept so the stretch can give each
/// stage's median and 95th percentile; recording allocates nothing once the buffers hold the
/// longest stretch seen.
/// </summary>
internal sealed class FrameStageRecorder
{
    public const int Stages = 4;

    private readonly double[][] _times = new double[Stages][];
    private readonly double[] _maxSettled = new double[Stages];
    private double[] _sorted;
    private int _count;

    public FrameStageRecorder(int capacity)
    {
        for (var s = 0; s < Stages; s++)
        {
            _times[s] = new double[capacity];
        }

        _sorted = new double[capacity];
    }

    public void Clear()
    {
        _count = 0;
        Array.Clear(_maxSettled);
    }

    /// <summary>Adds one frame's times, in the order update, physics, draw, present.</summary>
    public void Add(double update, double physics, double draw, double present, bool settled)
    {
        if (_count == _times[0].Length)
        {
            for (var s = 0; s < Stages; s++)
            {
                Array.Resize(ref _times[s], _count * 2);
            }
        }

        Set(0, update, settled);
        Set(1, physics, settled);
        Set(2, draw, settled);
        Set(3, present, settled);
        _count++;
    }

    private void Set(int stage, double ms, bool settled)
    {
        _times[stage][_count] = ms;
        if (settled && ms > _maxSettled[stage])
        {
            _maxSettled[stage] = ms;
        }
    }

    public FrameStageSummary Summarize() => new(Figures(0), Figures(1), Figures(2), Figures(3));

    private StageFigures Figures(int stage)
    {
        if (_sorted.Length < _count)
        {
            _sorted = new double[_times[0].Length];
        }

        var sorted = _sorted.AsSpan(0, _count);
        _times[stage].AsSpan(0, _count).CopyTo(sorted);
        sorted.Sort();
        return new StageFigures(
            Math.Round(FrameStatistics.Percentile(sorted, 0.5), 2),
            Math.Round(FrameStatistics.Percentile(sorted, 0.95), 2),
            Math.Round(_maxSettled[stage], 2));
    }
}
