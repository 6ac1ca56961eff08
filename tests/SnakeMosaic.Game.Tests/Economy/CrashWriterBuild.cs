using System.Diagnostics;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// Builds the crash writer (tests/SnakeMosaic.CrashWriter) in the configuration of this test
/// assembly and says where it is. <c>dotnet test</c> builds only test projects and what they
/// reference, so the test builds its child itself; an up-to-date build costs a second or two.
/// </summary>
internal static class CrashWriterBuild
{
    private static readonly Lazy<string> Built = new(Build);

    /// <summary>The dotnet host running this test (set by the dotnet CLI), else the one on the path.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The writer's assembly, built on first use.</summary>
    public static string Locate() => Built.Value;

    private static string Build()
    {
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var project = Path.Combine(RepositoryPaths.Root, "tests", "SnakeMosaic.CrashWriter");

        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[
            "build", Path.Combine(project, "SnakeMosaic.CrashWriter.csproj"),
            "-c", configuration, "--nologo", "-v", "q",
            // The engine and game were built for this test run already; leave their outputs alone.
            "-p:BuildProjectReferences=false",
            // Leave no build server running after the tests.
            "--disable-build-servers"])
        {
            start.ArgumentList.Add(argument);
        }

        // Settings the test runner passes down to its children would steer the nested build.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }

        using var build = Process.Start(start)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"Building the crash writer failed ({build.ExitCode}):\n{stdout.GetAwaiter().GetResult()}\n{stderr}");
        }

        var assembly = Path.Combine(project, "bin", configuration, framework, "SnakeMosaic.CrashWriter.dll");
        return File.Exists(assembly) ? assembly : throw new FileNotFoundException("The crash writer was built but is not where expected.", assembly);
    }
}
