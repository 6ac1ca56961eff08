using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Timing;

public static class TaskExtensions
{
    /// <summary>
    /// Starts an async sequence whose caller does not wait for it. A failure ends the sequence
    /// and is logged; nothing else happens.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFault(task);
            return;
        }

        task.ContinueWith(static t => LogFault(t), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void LogFault(Task task)
    {
        if (task.Exception is { } ex)
        {
            Log.Error($"Async sequence failed: {ex.GetBaseException()}");
        }
    }
}
