using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>Log lines on the console: information to standard output, problems to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.Write(FileLogSink.Label(level));
        writer.Write(' ');
        writer.WriteLine(message);
    }
}
