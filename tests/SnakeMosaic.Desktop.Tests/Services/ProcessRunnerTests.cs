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
}
