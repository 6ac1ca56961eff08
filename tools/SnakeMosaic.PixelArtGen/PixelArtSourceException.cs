namespace SnakeMosaic.PixelArtGen;

/// <summary>A picture source that cannot be read, pointing at the file, line and column at fault.</summary>
public sealed class PixelArtSourceException : Exception
{
    public PixelArtSourceException(string filePath, int line, int column, string reason)
        : base($"{filePath}:{line}:{column}: {reason}")
    {
        FilePath = filePath;
        Line = line;
        Column = column;
        Reason = reason;
    }

    public string FilePath { get; }

    /// <summary>1-based line of the fault.</summary>
    public int Line { get; }

    /// <summary>1-based column of the fault.</summary>
    public int Column { get; }

    public string Reason { get; }
}
