using System.Reflection;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>The game's code compiled ahead at start-up, by the list beside the executable when there is one.</summary>
internal static class StartupCode
{
    /// <summary>The game's own code and the libraries it brings (the runtime's own comes compiled).</summary>
    public static Assembly[] WarmedAssemblies() =>
        [typeof(DesktopHost).Assembly, typeof(GameManager).Assembly, .. EngineAssemblies.ForWarmUp];

    /// <summary>Starts compiling, on background threads, the methods the list names (every method without a list).</summary>
    public static CodeWarmUp StartWarmUp() => CodeWarmUp.Start(WarmedAssemblies, Math.Clamp(Environment.ProcessorCount / 4, 1, 4), ReadList);

    private static IReadOnlyList<string>? ReadList()
    {
        var list = CodeUseList.Read(Path.Combine(AppContext.BaseDirectory, CodeUseList.FileName), out var problem);
        if (problem is not null)
        {
            Log.Warning(problem);
        }

        return list;
    }

    /// <summary>Adds the game's methods that the session compiled to the list at <paramref name="path"/>.</summary>
    public static void SaveRecorded(CodeUseRecorder recorder, string path)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        var ours = CodeWarmUp.Collect(WarmedAssemblies()).Select(CodeWarmUp.KeyOf).ToHashSet(StringComparer.Ordinal);
        var used = recorder.Keys.Where(ours.Contains).ToList();
        var total = CodeUseList.Merge(path, used);
        Log.Info($"{used.Count} of the game's methods were compiled in this session; {path} now lists {total}.");
    }
}
