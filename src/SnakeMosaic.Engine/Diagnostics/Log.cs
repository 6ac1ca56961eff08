namespace SnakeMosaic.Engine.Diagnostics;

/// <summary>
/// The process-wide log. The host adds its sinks (console, a file in the data folder);
/// tests add a recording sink. Writing never throws: a failing sink is dropped.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock Gate = new();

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

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            for (var i = Sinks.Count - 1; i >= 0; i--)
            {
                try
                {
                    Sinks[i].Write(level, message);
                }
#pragma warning disable CA1031 // a broken sink must not take the game down with it
                catch (Exception)
#pragma warning restore CA1031
                {
                    Sinks.RemoveAt(i);
                }
            }
        }
    }
}
