namespace SnakeMosaic.Desktop.CommandLine;

/// <summary>The command line could not be understood; the message says what was wrong.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException()
    {
    }

    public CommandLineException(string message)
        : base(message)
    {
    }

    public CommandLineException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
