using System.Diagnostics;

namespace SnakeMosaic.Fuzz;

/// <summary>Runs saved inputs through a target once each and reports every one that fails it.</summary>
internal static class Replay
{
    // A reader that takes this much memory for one input of a few kilobytes grows without bound.
    private const long MaxAllocatedBytes = 256L * 1024 * 1024;

    // Far beyond any reader's time for one small input: a hang.
    private static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(10);

    /// <summary>Every file in <paramref name="folders"/> (those that exist) through the target; 0 when none failed.</summary>
    public static int Run(string name, Action<byte[]> target, IEnumerable<string> folders)
    {
        var files = folders.Where(Directory.Exists).SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories))
            .Where(f => !Path.GetFileName(f).StartsWith('.') && !Path.GetFileName(f).StartsWith("README", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        var failed = 0;
        var started = Stopwatch.GetTimestamp();
        foreach (var file in files)
        {
            try
            {
                Guarded(target, File.ReadAllBytes(file));
            }
            catch (Exception ex)
            {
                failed++;
                // The innermost frames say which reader fell.
                var trace = string.Join("\n    ", ex.ToString().Split('\n').Take(8).Select(l => l.TrimEnd()));
                Console.WriteLine($"fuzz {name}: FINDING {file}:\n    {trace}");
            }
        }

        Console.WriteLine($"fuzz {name}: {files.Count} inputs replayed in {Stopwatch.GetElapsedTime(started).TotalSeconds:F1} s, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Runs the target, turning an unbounded allocation or a hang into an exception (a finding).</summary>
    public static void Guarded(Action<byte[]> target, byte[] input)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        target(input);
        var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (used > MaxAllocatedBytes)
        {
            throw new OutOfMemoryException($"the reader allocated {used / (1024 * 1024)} MB for an input of {input.Length} bytes");
        }

        if (Stopwatch.GetElapsedTime(started) > MaxTime)
        {
            throw new TimeoutException($"the reader took {Stopwatch.GetElapsedTime(started).TotalSeconds:F0} s for an input of {input.Length} bytes");
        }
    }
}
