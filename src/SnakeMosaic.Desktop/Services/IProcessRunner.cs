using System.Diagnostics;

namespace SnakeMosaic.Desktop.Services;

/// <summary>Runs one program with its argument list (never through a shell) and reports how it ended.</summary>
internal interface IProcessRunner
{
    Task<ProcessOutcome> RunAsync(ProcessStartInfo info);
}
