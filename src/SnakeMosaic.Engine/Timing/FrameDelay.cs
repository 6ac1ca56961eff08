/*
 * Awaiting it passes the continuation to AsyncWaits.AddFrame, which stamps it with the current
 * frame; RunDue runs it once CurrentFrame has moved past that stamp.
 */
using System.Runtime.CompilerServices;

namespace SnakeMosaic.Engine.Timing;

/// <summary>Awaitable: resumes on the main loop in the next frame.</summary>
public readonly struct FrameDelay
{
    private readonly AsyncWaits _waits;

    internal FrameDelay(AsyncWaits waits) => _waits = waits;

    public Awaiter GetAwaiter() => new(_waits);

    public readonly struct Awaiter : INotifyCompletion
    {
        private readonly AsyncWaits _waits;

        internal Awaiter(AsyncWaits waits) => _waits = waits;

        /// <summary>
        /// Reporting completion here would let the awaiting method carry on within the same frame.
        /// </summary>
        public bool IsCompleted => false;

        public void OnCompleted(Action continuation) => _waits.AddFrame(continuation);

        public void GetResult()
        {
        }
    }
}
