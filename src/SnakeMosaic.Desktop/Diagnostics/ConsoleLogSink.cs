using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>
/// Log lines on the console: information to standard output, problems to standard error
/// (or everything to standard error, when standard output carries autoplay's results).
/// raylib's start-up report (GL version, extensions) goes to the log file only.
/// </summary>
public sealed class ConsoleLogSink(bool keepStandardOutputFree = false) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (level == LogLevel.Info && message.StartsWith("raylib: ", StringComparison.Ordinal))
        {
            return;
        }

        var writer = level == LogLevel.Info && !keepStandardOutputFree ? Console.Out : Console.Error;
        writer.Write(FileLogSink.Label(level));
        writer.Write(' ');
        writer.WriteLine(message);
    }
}
