using System.Globalization;
using System.Text;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Desktop.Diagnostics;

/// <summary>
/// The log file in the data folder. Each start begins a fresh file and keeps the previous
/// run's as "name.1", so a crash report survives one restart. Lines are flushed as written.
/// Writing never throws: when the file cannot take a line (a full disk, a removed drive) the
/// console is told once and the file gets nothing more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "snake-mosaic.log";

    private readonly TextWriter _writer;
    private readonly TextWriter _report;
    private bool _failed;

    internal FileLogSink(TextWriter writer, string path, TextWriter? report = null)
    {
        _writer = writer;
        _report = report ?? Console.Error;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>False once a line could not be written; nothing more goes to the file.</summary>
    public bool IsWriting => !_failed;

    /// <summary>
    /// Starts the log in <paramref name="folder"/>, moving the last run's file aside. Call it only
    /// once the folder is ours (its lock taken), so a refused second copy leaves the log alone.
    /// </summary>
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
        if (_failed)
        {
            return;
        }

        try
        {
            _writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            _writer.Write(' ');
            _writer.Write(Label(level));
            _writer.Write(' ');
            _writer.WriteLine(message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The lines it held could not be flushed; they were on the console already.
            if (!_failed)
            {
                Fail(ex);
            }
        }
    }

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    private void Fail(Exception ex)
    {
        _failed = true;
        var folder = Path.GetDirectoryName(FilePath) ?? FilePath;
        var why = StorageTrouble.IsDiskFull(folder, ex) ? $"the disk that holds {folder} is full" : ex.Message;
        try
        {
            _report.WriteLine($"{Label(LogLevel.Warning)} The log file {FilePath} can no longer be written ({why}); further lines go to the console only.");
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }
}
