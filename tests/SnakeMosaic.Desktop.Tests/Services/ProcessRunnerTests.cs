using System.ComponentModel;
using System.Diagnostics;
using SnakeMosaic.Desktop.Services;

namespace SnakeMosaic.Desktop.Tests.Services;

[Trait("Category", "Process")]
public sealed class ProcessRunnerTests
{
    [SkippableFact]
    public async Task AnArgumentReachesTheProgramAsItIs_AndWhatItPrintsComesBack()
    {
        Skip.If(OperatingSystem.IsWindows(), "no printf on Windows");
        var info = new ProcessStartInfo("printf");
        info.ArgumentList.Add("%s");
        info.ArgumentList.Add("'a' \"b\"; $(c) `d` $HOME");

        var outcome = await new ProcessRunner().RunAsync(info);

        Assert.Equal(new ProcessOutcome(0, "'a' \"b\"; $(c) `d` $HOME", string.Empty), outcome);
    }

    [Fact]
    public async Task AProgramThatIsNotThere_EndsAsAnOutcome_NotAnError()
    {
        var outcome = await new ProcessRunner().RunAsync(new ProcessStartInfo("snake-mosaic-no-such-program"));

        Assert.Equal(-1, outcome.ExitCode);
        Assert.Contains("snake-mosaic-no-such-program could not be started", outcome.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// What stopping a program's whole tree can throw: the program gone just as its time ran out,
    /// a process of its tree that cannot be stopped (gathered as one failure per process), or no
    /// process left to stop.
    /// </summary>
    [SkippableTheory]
    [InlineData("gone")]
    [InlineData("a child that cannot be stopped")]
    [InlineData("no process")]
    public async Task AProgramThatOverstaysItsTime_EndsAsAnOutcome_WhateverStoppingItThrows(string failure)
    {
        Skip.If(OperatingSystem.IsWindows(), "no sleep on Windows");

        // No patience at all, and a stop that fails after the program has ended.
        var runner = new ProcessRunner(TimeSpan.Zero, process =>
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw failure switch
            {
                "gone" => new Win32Exception(3, "No such process"),
                "a child that cannot be stopped" => new AggregateException("Not all processes in the tree could be terminated.", new Win32Exception(1, "Operation not permitted")),
                _ => new InvalidOperationException("No process is associated with this object."),
            };
        });

        var outcome = await runner.RunAsync(new ProcessStartInfo("sleep", "30"));

        Assert.Equal(-1, outcome.ExitCode);
        Assert.Contains("sleep did not answer within 0 s", outcome.Error, StringComparison.Ordinal);
    }
}
