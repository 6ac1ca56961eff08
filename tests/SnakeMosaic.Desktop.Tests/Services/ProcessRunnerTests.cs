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

    [SkippableFact]
    public async Task AProgramThatEndsAsItsTimeRunsOut_EndsAsAnOutcome_WhenStoppingItFindsItGone()
    {
        Skip.If(OperatingSystem.IsWindows(), "no sleep on Windows");

        // No patience at all, and a stop that comes just after the program ended by itself.
        var runner = new ProcessRunner(TimeSpan.Zero, process =>
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new Win32Exception(3, "No such process");
        });

        var outcome = await runner.RunAsync(new ProcessStartInfo("sleep", "30"));

        Assert.Equal(-1, outcome.ExitCode);
        Assert.Contains("sleep did not answer within 0 s", outcome.Error, StringComparison.Ordinal);
    }
}
