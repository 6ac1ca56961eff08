using SnakeMosaic.Desktop.CommandLine;
using SnakeMosaic.Desktop.Hosting;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Engine.Resources;

namespace SnakeMosaic.Desktop.Tests.Hosting;

[Collection(ProcessWideState.Name)]
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A level autoplayed in one run is kept as a replay (with the level's best beside it) and
    /// plays back to the same end; a replay whose recorded end was changed is found out.
    /// </summary>
    [Fact]
    public void AnAutoplayedLevel_PlaysBackToItsRecordedEnd_AndADifferentEndIsSaid()
    {
        var replays = RecordOneLevel();
        Assert.Equal(2, replays.Length);
        var file = replays.Single(f => !Path.GetFileName(f).StartsWith("best-", StringComparison.Ordinal));

        var (code, line) = Play(file);

        Assert.Equal(0, code);
        Assert.StartsWith("The replay played back the same: level 1 won", line, StringComparison.Ordinal);

        var recorded = ReplayFile.Read(file);
        var outcome = recorded.Outcome.ToDictionary();
        outcome["reward"] = (int.Parse(outcome["reward"], System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var changed = Path.Combine(_folder, "changed.smreplay");
        ReplayFile.Write(changed, new Replay(recorded.BuildVersion, recorded.Seed, recorded.StartState, outcome, recorded.Frames.ToArray(), recorded.Touches.ToArray()));

        var (changedCode, changedLine) = Play(changed);

        Assert.Equal(1, changedCode);
        Assert.StartsWith("The replay played back differently", changedLine, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Unplayable => new()
    {
        { "garbage", "not a replay file" },
        { "cut", "damaged" },
        { "other build", "version 0.0.1+elsewhere" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AReplayThatCannotBePlayed_EndsInOneSentence_AndTouchesNoProgress(string kind, string said)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "bad.smreplay");
        var good = new MemoryStream();
        ReplayFile.Write(good, new Replay(kind == "other build" ? "0.0.1+elsewhere" : ReplayRecording.BuildVersion, 1, new Dictionary<string, string>(), new Dictionary<string, string>(), [], []));
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(path, "level 1, trust me");
                break;
            case "cut":
                File.WriteAllBytes(path, good.ToArray()[..^4]);
                break;
            case "other build":
                File.WriteAllBytes(path, good.ToArray());
                break;
        }

        var data = Path.Combine(_folder, "data");
        var code = new DesktopHost(CommandLineOptions.Parse(["--replay", path, "--data-dir", data])).Run();
        var (direct, line) = Play(path);

        Assert.Equal(2, code);
        Assert.Equal(2, direct);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.TrimEnd());
        Assert.False(Directory.Exists(data), "a replay opened the data folder");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string[] RecordOneLevel()
    {
        var data = Path.Combine(_folder, "recorded");
        var code = new DesktopHost(CommandLineOptions.Parse(["--headless", "--autoplay", "--levels", "1", "--seed", "5", "--fixed-dt", "0.0166667", "--data-dir", data])).Run();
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
