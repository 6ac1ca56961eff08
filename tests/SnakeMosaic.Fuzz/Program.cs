using SharpFuzz;
using SnakeMosaic.Fuzz;

// The fuzzing harness: one target per reader of outside input, run under afl-fuzz, or a
// replay of saved inputs (the corpus and every earlier finding) for CI.
if (args.Length == 0 || !FuzzTargets.All.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine($"usage: SnakeMosaic.Fuzz TARGET [--replay DIR...]   (targets: {string.Join(", ", FuzzTargets.All.Keys)})");
    return 2;
}

if (args.Length > 1 && args[1] == "--replay")
{
    FuzzTargets.Prepare();
    return Replay.Run(args[0], target, args[2..]);
}

Fuzzer.OutOfProcess.Run(stream =>
{
    using var memory = new MemoryStream();
    stream.CopyTo(memory);
    FuzzTargets.Prepare();
    Replay.Guarded(target, memory.ToArray());
});
return 0;
