using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Timing;

/// <summary>
/// Queues every continuation posted to it and runs them when the main loop drains it once a
/// frame, so an <c>await</c> always resumes inside a frame on the main thread. Posting is
/// thread-safe; running is not meant to be.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those post in turn waits for the next drain.</summary>
    internal void Drain()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        lock (_gate)
        {
            (_queue, _running) = (_running, _queue);
        }

        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
#pragma warning disable CA1031 // an async sequence that throws ends; the loop goes on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Async sequence failed: {ex}");
            }
        }
    }
}
