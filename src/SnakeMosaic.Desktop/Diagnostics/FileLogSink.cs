using System.Globalization;
using System.Text;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>
/// The log file in the data folder. Each start begins a fresh file and keeps the previous
/// run's as "name.1", so a crash report survives one restart. Lines are flushed as written.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "snake-mosaic.log";

    private readonly StreamWriter _writer;

    private FileLogSink(StreamWriter writer, string path)
    {
        _writer = writer;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Starts the log in <paramref name="folder"/>, moving the last run's file aside.</summary>
    public static FileLogSink Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            File.Move(path, path + ".1", overwrite: true);
        }

        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        return new FileLogSink(writer, path);
    }

    public void Write(LogLevel level, string message)
    {
        _writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.Write(Label(level));
        _writer.Write(' ');
        _writer.WriteLine(message);
    }

    public void Dispose() => _writer.Dispose();

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}
