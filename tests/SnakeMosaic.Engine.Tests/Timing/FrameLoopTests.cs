/*
 * Drives the engine's loop by hand through EngineFixture, frame by frame with chosen durations,
 * and checks fixed steps, the order of work within a frame, which clock each kind of wait follows,
 * and how sequences end. StepCounter counts fixed steps, OrderProbe writes its callbacks to a
 * journal and starts delayed work, and DestroyProbe journals its own destruction. Several tests
 * run one frame before scheduling anything, so the behaviour is already running when the part
 * under test begins.
 */
using System.Collections;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Tests.Timing;

public sealed class FrameLoopTests
{
    private readonly EngineFixture _f = new();

    [Theory]
    [InlineData(1.0f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(1.0f, 30, 50)]
    [InlineData(0.25f, 120, 12)]
    public void FixedSteps_FollowScaledTime(float timeScale, int framesPerSecond, int expectedSteps)
    {
        var counter = _f.Scene.CreateObject("c").AddComponent<StepCounter>();
        _f.Engine.Time.TimeScale = timeScale;

        // One real second; the accumulator keeps the odd remainder for the next frame.
        _f.Frames(framesPerSecond, 1.0 / framesPerSecond);

        // Steps come at 50 per game second. A scale of 0.25 gives 0.25 game seconds, or 12.5
        // steps, of which 12 are whole. One fewer is allowed because summed frame times can fall
        // just short of a step.
        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void FixedSteps_AreCappedPerFrame_SoALongStallDoesNotSpiral()
    {
        var counter = _f.Scene.CreateObject("c").AddComponent<StepCounter>();
        // Raised above the 5-second stall so that the step cap, not the limit on delta time, is
        // what holds the count down. Uncapped, the stall would owe 250 steps.
        _f.Engine.Time.MaximumDeltaTime = 10f;

        _f.Frame(5.0);

        Assert.Equal(_f.Engine.Time.MaxFixedStepsPerFrame, counter.Steps);
        _f.Frame(0.02);
        // One 0.02 s frame adds exactly one step, so the steps beyond the cap were dropped, not
        // saved up for later frames.
        Assert.Equal(_f.Engine.Time.MaxFixedStepsPerFrame + 1, counter.Steps);
    }

    [Fact]
    public void SlowSteps_DoNotSnowball_IntoEverLongerFrames()
    {
        // Each step costs 18 ms of real time here and each frame's drawing 20 ms: a frame that runs
        // more steps lasts longer, and so the next one has more steps to catch up.
        var counter = _f.Scene.CreateObject("c").AddComponent<StepCounter>();
        const double drawing = 0.020;
        const double perStep = 0.018;
        var frame = drawing;
        var longest = 0.0;
        for (var i = 0; i < 60; i++)
        {
            var before = counter.Steps;
            _f.Frame(frame);
            // Feeds the cost of this frame's steps into the length of the next. Without a limit
            // this settles where 10 steps cost 200 ms and 200 ms asks for 10 steps.
            frame = drawing + ((counter.Steps - before) * perStep);
            longest = Math.Max(longest, frame);
        }

        // Three steps cost 74 ms and four cost 92 ms, so the bound of 80 ms means no frame ran
        // more than three.
        Assert.InRange(longest, 0.0, 0.08);
    }

    [Fact]
    public void Frame_RunsDueWorkBetweenUpdateAndLateUpdate_InItsFixedOrder()
    {
        var journal = new List<string>();
        var host = _f.Scene.CreateObject("h").AddComponent<OrderProbe>();
        host.Journal = journal;
        // Uses up frame 1, so that the two frames after Arm are numbers 2 and 3, which
        // OrderProbe.Update waits for.
        _f.Frame();
        journal.Clear();

        host.Arm();
        _f.Frame();
        _f.Frame();

        // The first three entries are frame 2, where the coroutine and the async method start and
        // suspend. Both resume in frame 3, after the invoke queued in that frame's Update, and the
        // victim goes only after LateUpdate.
        Assert.Equal(
            ["FixedUpdate", "Update", "LateUpdate", "FixedUpdate", "Update", "invoke", "coroutine", "async", "LateUpdate", "OnDestroy(victim)"],
            journal);
    }

    [Fact]
    public void DelayedCalls_CountGameTime_WhileAsyncWaitsCountRealTime()
    {
        var journal = new List<string>();
        var b = _f.Scene.CreateObject("b").AddComponent<OrderProbe>();
        b.Journal = journal;
        _f.Frame();
        _f.Engine.Time.TimeScale = 0.5f;

        b.Invoke(() => journal.Add($"invoke@{_f.Clock.Now:0.0}"), 1f);
        Wait(journal, b).Forget();
        // 125 frames of 0.02 s make 2.5 real seconds. At half speed, 1 s of game time takes 2 real
        // seconds, while the 1000 ms wait ends after 1.
        for (var i = 0; i < 125; i++)
        {
            _f.Frame(0.02);
        }

        // The filter drops the probe's own callback entries, which carry no '@'.
        Assert.Equal(["async@1.0", "invoke@2.0"], journal.Where(s => s.Contains('@', StringComparison.Ordinal)).ToArray());

        async Task Wait(List<string> j, OrderProbe probe)
        {
            await probe.WaitMs(1000);
            j.Add($"async@{_f.Clock.Now:0.0}");
        }
    }

    [Fact]
    public void WaitForSeconds_CountsGameTime_AndNestedSequencesRunInTurn()
    {
        var b = _f.Scene.CreateObject("b").AddComponent<OrderProbe>();
        var journal = new List<string>();
        _f.Frame();
        b.StartCoroutine(Outer(journal));

        // 1.2 seconds of game time, enough for the 0.5 s wait and the resumption of the outer
        // sequence.
        _f.Frames(60, 0.02);

        Assert.Equal(3, journal.Count);
        Assert.Equal("outer", journal[0]);
        // Only the first decimal is checked, because the wait ends on a frame boundary and can
        // overshoot by part of a frame.
        Assert.StartsWith("inner@0.5", journal[1], StringComparison.Ordinal);
        Assert.Equal("outer again", journal[2]);

        IEnumerator Outer(List<string> j)
        {
            j.Add("outer");
            // Yielding another enumerator runs it to its end before this one continues, so "outer
            // again" must come last.
            yield return Inner(j);
            j.Add("outer again");
        }

        IEnumerator Inner(List<string> j)
        {
            var start = _f.Engine.Time.Time;
            yield return new WaitForSeconds(0.5f);
            j.Add($"inner@{_f.Engine.Time.Time - start:0.00}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sequences_StopWithTheirObject_WhenDestroyedOrDeactivated(bool destroy)
    {
        var b = _f.Scene.CreateObject("b").AddComponent<OrderProbe>();
        var ticks = 0;
        _f.Frame();
        b.StartCoroutine(Forever());
        _f.Frames(3);
        var before = ticks;

        if (destroy)
        {
            _f.Scene.Destroy(b.SceneObject);
        }
        else
        {
            b.SceneObject.SetActive(false);
        }

        _f.Frames(5);
        // Switching the object back on must not revive the sequence; without this step a merely
        // paused one would pass.
        if (!destroy)
        {
            b.SceneObject.SetActive(true);
            _f.Frames(5);
        }

        // Shows that the sequence was really ticking; otherwise the deactivated case would also
        // pass with a count stuck at zero.
        Assert.True(before >= 3);
        // Destroy takes effect at the end of a frame, so the sequence ticks once more in the next
        // one. Deactivation stops it at once.
        Assert.Equal(destroy ? before + 1 : before, ticks);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void FailingAsyncSequence_EndsAndIsLogged_AndTheLoopGoesOn()
    {
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            var b = _f.Scene.CreateObject("b").AddComponent<OrderProbe>();
            _f.Frame();
            var reached = false;
            // Nobody awaits this task, so the log is the only place where its exception can show
            // up.
            Fail(b).Forget();
            _f.Frames(3);
            // Queued after the failure, so its running shows that the loop still does delayed
            // work.
            b.Invoke(() => reached = true, 0f);
            _f.Frames(2);

            Assert.True(reached);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken sequence", StringComparison.Ordinal));
        }
        finally
        {
            // In a finally block because a failed assertion would otherwise leave the sink on the
            // shared Log.
            Log.RemoveFlowSink(sink);
        }

        static async Task Fail(OrderProbe probe)
        {
            await probe.WaitFrame();
            throw new InvalidOperationException("broken sequence");
        }
    }

    [Fact]
    public void DelayedDestroy_CountsGameTime()
    {
        var obj = _f.Scene.CreateObject("temp");
        _f.Scene.Destroy(obj, 0.5f);
        _f.Engine.Time.TimeScale = 0.5f;

        // At half speed 49 frames make 0.49 game seconds, just under the delay; two more make
        // 0.51.
        _f.Frames(49, 0.02);
        Assert.False(obj.IsDestroyed);
        _f.Frames(2, 0.02);
        Assert.True(obj.IsDestroyed);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }

    private sealed class OrderProbe : Behaviour
    {
        private bool _armed;
        private SceneObject? _victim;

        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Lets a test's own async method await the behaviour's delay; NextFrame is wrapped below
        /// for the same reason.
        /// </summary>
        public RealTimeDelay WaitMs(int ms) => Delay(ms);

        public FrameDelay WaitFrame() => NextFrame();

        /// <summary>
        /// Must be called before frame 2, since Update acts on frames 2 and 3 only. The victim
        /// shares this journal, so its destruction lands in the same sequence.
        /// </summary>
        public void Arm()
        {
            _armed = true;
            _victim = Scene.CreateObject("victim");
            _victim.AddComponent(new DestroyProbe { Journal = Journal });
        }

        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");

        protected internal override void Update()
        {
            Journal.Add("Update");
            if (_armed && Time.FrameCount == 2)
            {
                // Both run up to their first wait within this frame, so their entries appear in
                // frame 3.
                StartCoroutine(Co());
                Async().Forget();
            }

            if (_armed && Time.FrameCount == 3)
            {
                // A zero delay still does not run inside the call: the entry follows later in the
                // same frame, before LateUpdate.
                Invoke(() => Journal.Add("invoke"), 0f);
                Destroy(_victim!);
            }
        }

        protected internal override void LateUpdate() => Journal.Add("LateUpdate");

        private IEnumerator Co()
        {
            yield return null;
            Journal.Add("coroutine");
        }

        private async Task Async()
        {
            await NextFrame();
            Journal.Add("async");
        }
    }

    private sealed class DestroyProbe : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnDestroy() => Journal.Add("OnDestroy(victim)");
    }
}
