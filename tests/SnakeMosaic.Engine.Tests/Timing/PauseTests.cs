/*
 * Checks that pausing the engine freezes game time, fixed steps, updates, delayed calls,
 * coroutines, async waits and sound, and that resuming continues them from where they stood. The
 * constructor attaches a counting probe and runs one frame, so a test begins with a running
 * behaviour and a little time on the clock. Timers started through the probe write to a journal or
 * a local list, which the tests compare after running frames with the engine paused or not.
 */
using System.Collections;
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Tests.Timing;

public sealed class PauseTests
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = [];
    private readonly Probe _probe;

    public PauseTests()
    {
        _probe = _f.Scene.CreateObject("p").AddComponent<Probe>();
        _f.Frame();
    }

    [Fact]
    public void WhilePaused_NoGameTimePasses_AndNothingTimedRuns()
    {
        // The three timers need 0.5 s and get only ten frames before the pause, so they are all
        // still pending when it begins. The 500 paused frames are far more than they would need.
        _probe.Invoke(() => _journal.Add("invoke"), 0.5f);
        _probe.StartCoroutine(Seconds(0.5f));
        Wait(500).Forget();
        _f.Frames(10);
        var time = _f.Engine.Time.Time;
        var steps = _probe.Steps;
        var updates = _probe.Updates;

        _f.Engine.Paused = true;
        _f.Frames(500);

        Assert.Empty(_journal);
        Assert.Equal(time, _f.Engine.Time.Time);
        Assert.Equal(steps, _probe.Steps);
        Assert.Equal(updates, _probe.Updates);
    }

    [Fact]
    public void AfterResume_EveryTimerHasExactlyWhatItHadLeft()
    {
        // The same timers with and without a long pause in the middle fire in the same frames of running time.
        Assert.Equal(Run(pause: false), Run(pause: true));

        // Frames of 1/64 s add up without rounding, so "exactly" can be asserted.
        const double frame = 1.0 / 64;

        // Builds its own test object, and with it a fresh engine, so the run with a pause and the
        // run without share no state.
        static List<string> Run(bool pause)
        {
            var t = new PauseTests();
            var firedAt = new List<string>();
            // The time of firing is noted as the probe's update count. Updates stand still during
            // a pause, so both runs give the same numbers if nothing is lost or gained.
            t._probe.Invoke(() => firedAt.Add($"invoke@{t._probe.Updates}"), 0.5f);
            t._probe.StartCoroutine(Watch(t, firedAt));
            Wait(t, firedAt).Forget();
            // Ten frames use up 10/64 s of the 32/64 s, leaving 22 frames to go. The pause of 250
            // frames would outlast that, and the 40 frames afterwards are enough for all three
            // timers.
            t._f.Frames(10, frame);
            if (pause)
            {
                t._f.Engine.Paused = true;
                t._f.Frames(250, frame);
                t._f.Engine.Paused = false;
            }

            t._f.Frames(40, frame);
            Assert.Equal(3, firedAt.Count);
            return firedAt;
        }

        static IEnumerator Watch(PauseTests t, List<string> firedAt)
        {
            yield return new WaitForSeconds(0.5f);
            firedAt.Add($"sequence@{t._probe.Updates}");
        }

        static async Task Wait(PauseTests t, List<string> firedAt)
        {
            await t._probe.WaitMs(500);
            firedAt.Add($"async@{t._probe.Updates}");
        }
    }

    [Fact]
    public void PauseRequestedByThisFramesInput_StopsTheFrameBeforeItsSteps()
    {
        var steps = _probe.Steps;
        _f.Engine.InputRead += PauseNow;
        try
        {
            // A frame of 0.1 s would owe five steps of 0.02 s, so an unchanged count shows that
            // the pause took hold before the steps of the very frame that read the input.
            _f.Frames(3, 0.1);
        }
        finally
        {
            _f.Engine.InputRead -= PauseNow;
        }

        Assert.Equal(steps, _probe.Steps);
        // The 0.02 s come from the constructor's frame. The last argument is the number of decimal
        // places compared.
        Assert.Equal(0.02, _f.Engine.Time.Time, 6);

        void PauseNow() => _f.Engine.Paused = true;
    }

    [Fact]
    public void Pause_HoldsTheSound_AndResumeLetsItGoOn()
    {
        var audio = new CountingAudio();
        _f.Engine.Audio = audio;

        _f.Engine.Paused = true;
        // Setting the same value again must not reach the player, hence one pause and one resume
        // for three assignments.
        _f.Engine.Paused = true;
        _f.Engine.Paused = false;

        Assert.Equal((1, 1), (audio.Pauses, audio.Resumes));
    }

    private IEnumerator Seconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _journal.Add("sequence");
    }

    private async Task Wait(int ms)
    {
        await _probe.WaitMs(ms);
        _journal.Add("async");
    }

    private sealed class Probe : Behaviour
    {
        public int Steps { get; private set; }

        public int Updates { get; private set; }

        public RealTimeDelay WaitMs(int ms) => Delay(ms);

        protected internal override void FixedUpdate() => Steps++;

        protected internal override void Update() => Updates++;
    }

    private sealed class CountingAudio : IAudioPlayer
    {
        public int Pauses { get; private set; }

        public int Resumes { get; private set; }

        public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
        {
        }

        public void PauseAll() => Pauses++;

        public void ResumeAll() => Resumes++;
    }
}
