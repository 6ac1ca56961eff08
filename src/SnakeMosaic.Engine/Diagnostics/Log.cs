namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// The log. The host adds its sinks for the whole process (console, a file in the data folder);
/// a test adds a recording sink for the code it drives only (its flow: the test and its
/// engines, across awaits and worker tasks), so parallel tests never read each other's lines. Writing never throws: a failing sink is dropped.
/// </summary>
/// <remarks>
/// A flow's sinks are not kept in the engine's <see cref="Hosting.ServiceSlots"/>: those change with
/// every engine that runs a frame and are set aside for set-up code, and a test's sink must hear
/// all of its engines and its set-up alike.
/// </remarks>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock Gate = new();

    // The sinks of one flow of code; shared by the tasks it starts, hence the lock on the list.
    private static readonly AsyncLocal<List<ILogSink>?> Flow = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    /// <summary>Adds a sink that hears only what is written by the code that flows from here (a test and its engines).</summary>
    public static void AddFlowSink(ILogSink sink)
    {
        var sinks = Flow.Value ??= [];
        lock (sinks)
        {
            sinks.Add(sink);
        }
    }

    public static void RemoveFlowSink(ILogSink sink)
    {
        if (Flow.Value is { } sinks)
        {
            lock (sinks)
            {
                sinks.Remove(sink);
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (Flow.Value is { } flow)
        {
            lock (flow)
            {
                WriteTo(flow, level, message);
            }
        }

        lock (Gate)
        {
            WriteTo(Sinks, level, message);
        }
    }

    private static void WriteTo(List<ILogSink> sinks, LogLevel level, string message)
    {
        for (var i = sinks.Count - 1; i >= 0; i--)
        {
            try
            {
                sinks[i].Write(level, message);
            }
#pragma warning disable CA1031 // a broken sink must not take the game down with it
            catch (Exception)
#pragma warning restore CA1031
            {
                sinks.RemoveAt(i);
            }
        }
    }
}
