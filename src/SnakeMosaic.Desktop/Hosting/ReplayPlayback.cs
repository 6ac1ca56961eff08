using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// Plays a replay file back headless (a run from the window with its ads' overlay) and says in
/// one line whether its level ended as recorded. Exit codes: 0 the same, 1 different, 2 the file
/// cannot be played.
/// </summary>
internal static class ReplayPlayback
{
    public static int Run(string path, string contentRoot, TextWriter output)
    {
        ReplayRun run;
        LevelOutcome recorded;
        try
        {
            var replay = ReplayFile.Read(path);
            run = ReplayRun.Open(replay, contentRoot);
            recorded = LevelOutcome.FromEntries(replay.Outcome)!;
        }
        catch (ReplayFormatException ex)
        {
            output.WriteLine(ex.Message);
            return 2;
        }

        while (!run.Finished)
        {
            run.Step();
        }

        var played = run.Played;
        var same = played == recorded;
        output.WriteLine(same
            ? $"The replay played back the same: {recorded} after {run.FramesPlayed.ToString(CultureInfo.InvariantCulture)} frames."
            : $"The replay played back differently: recorded {recorded}, played {played?.ToString() ?? "no finished level"}.");
        Log.Info($"Replay {path}: {(same ? "same" : "different")}.");
        return same ? 0 : 1;
    }
}
