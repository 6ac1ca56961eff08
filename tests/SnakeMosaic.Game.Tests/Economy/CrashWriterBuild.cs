namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>
/// Where the crash writer (tests/SnakeMosaic.CrashWriter) is: a project reference of this test
/// project builds it, in the same configuration, into its own output folder.
/// </summary>
internal static class CrashWriterBuild
{
    /// <summary>The dotnet host running this test (set by the dotnet CLI), else the one on the path.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The writer's assembly.</summary>
    public static string Locate()
    {
        var output = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var assembly = Path.Combine(RepositoryPaths.Root, "tests", "SnakeMosaic.CrashWriter", "bin", configuration, framework, "SnakeMosaic.CrashWriter.dll");
        return File.Exists(assembly) ? assembly : throw new FileNotFoundException("The crash writer is not built; it is built with this test project.", assembly);
    }
}
