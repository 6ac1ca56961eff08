namespace SnakeMosaic.Desktop.Services;

/// <summary>How a program run ended: its exit code and what it printed, trimmed.</summary>
internal sealed record ProcessOutcome(int ExitCode, string Output, string Error)
{
    /// <summary>The program's own words, for a log line: its error text, else its output, else its exit code.</summary>
    public string Said => Error.Length > 0 ? Error : Output.Length > 0 ? Output : $"exit code {ExitCode}";
}
