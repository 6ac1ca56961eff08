using System.Runtime.CompilerServices;

namespace SnakeMosaic.Engine.Timing;

/// <summary>Awaitable: resumes on the main loop once this many milliseconds of real time have passed.</summary>
public readonly struct RealTimeDelay
{
    private readonly AsyncWaits _waits;
    private readonly int _milliseconds;

    internal RealTimeDelay(AsyncWaits waits, int milliseconds)
    {
        _waits = waits;
        _milliseconds = milliseconds;
    }

    public Awaiter GetAwaiter() => new(_waits, _milliseconds);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly AsyncWaits _waits;
        private readonly int _milliseconds;

        internal Awaiter(AsyncWaits waits, int milliseconds)
        {
            _waits = waits;
            _milliseconds = milliseconds;
        }

        /// <summary>Even a zero wait yields, so a sequence never runs on through a frame unseen.</summary>
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) => _waits.AddTimer(Math.Max(0, _milliseconds), continuation);

        public void GetResult()
        {
        }
    }
}
