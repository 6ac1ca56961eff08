/*
 * Records autoplayed levels through the desktop host, then plays the replay files back and checks
 * the exit code and the line printed. Record leaves its files under the test's temporary folder,
 * and Play runs one of them directly with a writer that captures the text. The codes tell the
 * outcomes apart: 0 for the same end, 1 for a different one, 2 for a replay that cannot be played.
 * The second test builds one bad file per kind and also checks that no data folder appears.
 */
using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>
/// The host runs inside the test process here and its log sinks are process-wide, so these tests
/// must not run beside others.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test, so recordings never mix; the folder itself is made later, by the
    /// test or by the host's run.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Two levels autoplayed in one run are kept as a replay each (with each level's best beside
    /// them): the second holds its own level only, from the frame that loaded it, and plays back
    /// to the same end on a game just started; a replay whose recorded end was changed is found out.
    /// </summary>
    [Fact]
    public void EachAutoplayedLevel_IsAReplayOfItsOwn_ThatPlaysBackToItsRecordedEnd_AndADifferentEndIsSaid()
    {
        var replays = Record(levels: 2);
        // Two levels give two replays and two "best-" files. Only the replays are kept below, and
        // their names must sort in the order of play for files[1] to be level 2.
        Assert.Equal(4, replays.Length);
        var files = replays.Where(f => !Path.GetFileName(f).StartsWith("best-", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
        var (first, second) = (ReplayFile.Read(files[0]), ReplayFile.Read(files[1]));

        // The second begins on the frame that loaded its level (the first's last, or a later one when the level was begun again), and holds nothing before it.
        Assert.InRange(second.Start.FrameCount, first.Start.FrameCount + first.Frames.Length - 1, int.MaxValue);
        // Each level carries its own seed, so the second can be replayed without playing the
        // first.
        Assert.NotEqual(first.Seed, second.Seed);

        var (code, line) = Play(files[1]);

        Assert.Equal(0, code);
        Assert.StartsWith("The replay played back the same: level 2 won", line, StringComparison.Ordinal);

        // A copy of the outcome with the reward one higher, while seed, start, frames and touches
        // stay as recorded. The level therefore plays as before and only the comparison at its end
        // can fail, which gives 1 and not 2.
        var outcome = second.Outcome.ToDictionary();
        outcome["reward"] = (int.Parse(outcome["reward"], System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var changed = Path.Combine(_folder, "changed.smreplay");
        ReplayFile.Write(changed, new Replay(second.BuildVersion, second.Seed, second.Start, second.StartState, outcome, second.Frames.ToArray(), second.Touches.ToArray()));

        var (changedCode, changedLine) = Play(changed);

        Assert.Equal(1, changedCode);
        Assert.StartsWith("The replay played back differently", changedLine, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each kind names a way to spoil the file, paired with a piece of the sentence it must
    /// produce.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "garbage", "not a replay file" },
        { "cut", "damaged" },
        { "other build", "version 0.0.1+elsewhere" },
        { "no end", "does not say how its level ended" },
        { "no frames", "holds no frames" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AReplayThatCannotBePlayed_EndsInOneSentence_AndTouchesNoProgress(string kind, string said)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "bad.smreplay");
        var good = new MemoryStream();
        // Only "no frames" gets an outcome, otherwise it would be turned down for its missing end.
        // "other build" lacks both an end and frames, so its expected message also shows that the
        // version is checked before either.
        var ended = kind == "no frames" ? new Dictionary<string, string> { ["level"] = "1", ["result"] = "won", ["snakeValue"] = "10", ["reward"] = "20" } : [];
        ReplayFile.Write(good, new Replay(kind == "other build" ? "0.0.1+elsewhere" : ReplayRecording.BuildVersion, 1, default, new Dictionary<string, string>(), ended, ReadOnlyMemory<ReplayFrame>.Empty, ReadOnlyMemory<Touch>.Empty));
        // "missing" has no case on purpose: nothing is written, and the path leads to no file.
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(path, "level 1, trust me");
                break;
            case "cut":
                // Drops the last four bytes, so the file starts like a good replay but ends too
                // early.
                File.WriteAllBytes(path, good.ToArray()[..^4]);
                break;
            case "other build" or "no end" or "no frames":
                File.WriteAllBytes(path, good.ToArray());
                break;
        }

        var data = Path.Combine(_folder, "data");
        // Run through the command line for the exit code and the data folder, then directly,
        // because only Play hands back the sentence.
        var code = new DesktopHost(CommandLineOptions.Parse(["--replay", path, "--data-dir", data])).Run();
        var (direct, line) = Play(path);

        Assert.Equal(2, code);
        Assert.Equal(2, direct);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.TrimEnd());
        // The folder must not even have been created, although --data-dir named it.
        Assert.False(Directory.Exists(data), "a replay opened the data folder");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string[] Record(int levels)
    {
        var data = Path.Combine(_folder, "recorded");
        // The fixed seed and time step make the recorded run repeatable, and it must succeed
        // before its files are worth reading.
        var code = new DesktopHost(CommandLineOptions.Parse(["--headless", "--autoplay", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "5", "--fixed-dt", "0.0166667", "--data-dir", data])).Run();
        Assert.Equal(0, code);
        return Directory.GetFiles(Path.Combine(data, "replays"), "*" + ReplayRecording.Extension);
    }

    private static (int Code, string Line) Play(string path)
    {
        var output = new StringWriter();
        var code = ReplayPlayback.Run(path, ContentResourceStore.LocateContentRoot(), output);
        return (code, output.ToString().TrimEnd());
    }
}
