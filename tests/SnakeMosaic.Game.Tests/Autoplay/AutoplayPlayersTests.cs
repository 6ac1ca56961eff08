/*
 * Plays the first level with an AutoplayDriver as the engine's input source and checks how
 * different autoplay players fare. Play runs frames until the driver reports a finished level, and
 * the tests look at the driver's results, at the group's position sampled after a frame, or at the
 * choices WorseChoices recorded. The driver has to be configured and set as InputSource before
 * Play starts. The last test plays nothing and checks how a driver is found behind a replay
 * recorder.
 */
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Game.Autoplay;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Autoplay;

public sealed class AutoplayPlayersTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void LevelOne_SteeredIntoTheSmallerHalfOfEveryGate_IsWon(int seed)
    {
        var f = new GameFixture();
        f.Engine.Random.Reseed(seed);
        var driver = new AutoplayDriver(f.Engine, TextWriter.Null, levelLimit: 1);
        var worse = new WorseChoices();
        // The managers are looked up on each call of the delegate, not when it is assigned, so it
        // can be set before a frame has run.
        driver.SteeringTarget = () => TrackAutoplayAdvisor.SteeringTarget(LevelManager.Instance, SnakesManager.Instance, worse);
        f.Engine.InputSource = driver;

        Play(f, driver);

        // Without this check a level that asked for no gate choices would also pass as a win.
        Assert.True(worse.Gates >= 2, $"only {worse.Gates} gates were met");
        Assert.Equal("won", Assert.Single(driver.Results).Result);
    }

    [Fact]
    public void Idle_StartsTheRun_NeverMovesTheGroupSideways_AndWinsLevelOne()
    {
        var f = new GameFixture();
        var driver = new AutoplayDriver(f.Engine, TextWriter.Null, levelLimit: 1);
        AutoplayPlayers.Apply(driver, AutoplayPlayers.Idle, seed: 1);
        f.Engine.InputSource = driver;
        // Holds the largest sideways distance seen in either direction; it starts at 0, so the
        // final check also needs ran to prove that sampling took place.
        var widest = 0f;
        var ran = false;

        Play(f, driver, () =>
        {
            if (f.Game.gameStatus == GameStatus.Playing && SnakesManager.Instance is { } snakes)
            {
                ran = true;
                widest = Math.Max(widest, Math.Abs(snakes.snakePosition.X));
            }
        });

        Assert.True(ran);
        Assert.Equal(0f, widest);
        Assert.Equal("won", Assert.Single(driver.Results).Result);
    }

    [Fact]
    public void Casual_OneSeed_PlaysALevelTheSameWayTwice_AndNotTheWayTheExpertDoes()
    {
        var first = Trace(AutoplayPlayers.Casual);
        var second = Trace(AutoplayPlayers.Casual);
        var expert = Trace(AutoplayPlayers.Expert);

        Assert.Equal(first, second);
        // Guards against a Casual player that merely repeats the Expert, and against a trace too
        // coarse to tell two players apart.
        Assert.NotEqual(first, expert);
    }

    private static List<string> Trace(string player)
    {
        var f = new GameFixture();
        var driver = new AutoplayDriver(f.Engine, TextWriter.Null, levelLimit: 1);
        AutoplayPlayers.Apply(driver, player, seed: 3);
        f.Engine.InputSource = driver;
        var trace = new List<string>();
        var frame = 0;
        Play(f, driver, () =>
        {
            // The counter rises after the test but before the line is written, so samples are
            // labelled 1, 31, 61 and so on. It also rises while there is no snakes instance, which
            // merely skips that sample.
            if (frame++ % 30 == 0 && SnakesManager.Instance is { } snakes)
            {
                trace.Add($"{frame}: {snakes.snakePosition.X:0.000} {snakes.snakePosition.Z:0.000} {snakes.GetSnakeValue()}");
            }
        });

        trace.Add(Assert.Single(driver.Results).ToString());
        return trace;
    }

    [Fact]
    public void DriverOf_FindsTheDriverThroughTheRecorderARecordedRunWrapsItIn()
    {
        var f = new GameFixture();
        var driver = new AutoplayDriver(f.Engine, TextWriter.Null, levelLimit: 0);

        Assert.Same(driver, AutoplayPlayers.DriverOf(new ReplayRecorder(driver, f.Clock)));
        Assert.Same(driver, AutoplayPlayers.DriverOf(driver));
        Assert.Null(AutoplayPlayers.DriverOf(new ReplayRecorder(f.Pointer, f.Clock)));
        Assert.Null(AutoplayPlayers.DriverOf(null));
    }

    private static void Play(GameFixture f, AutoplayDriver driver, Action? afterFrame = null)
    {
        // Running out of frames raises no error here; callers notice it because Assert.Single
        // finds no result.
        for (var frame = 0; frame < 6000 && driver.FinishedLevels == 0; frame++)
        {
            f.Frame();
            afterFrame?.Invoke();
        }
    }

    /// <summary>Takes the smaller number and the thicker wall every time; fetches every pickup and avoids every hazard.</summary>
    private sealed class WorseChoices : ISteeringChoices
    {
        /// <summary>
        /// Keyed by z, so a gate that is asked about on many frames counts once.
        /// </summary>
        private readonly HashSet<float> _met = [];

        public int Gates => _met.Count;

        /// <summary>
        /// The weights are ignored, which makes the choice the same on every call for a gate.
        /// </summary>
        public float Choose(float z, float better, float worse, int betterWeight, int worseWeight)
        {
            _met.Add(z);
            return worse;
        }

        public bool Avoids(float z) => true;

        public bool Fetches(float x, float z) => true;
    }
}
