/*
 * Pins down the order in which a scene calls its behaviours, from Awake to OnDestroy. Recording
 * behaviours append "label.Method" to the shared _journal, and each order test runs frames through
 * _f and compares the journal with an exact list. Adding a behaviour to an active object already
 * journals Awake and OnEnable, so most tests clear the journal just before the frame they examine.
 * The last test checks instead that one behaviour's exception reaches the log and does not end the
 * frame.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.SceneGraph;

public sealed class LifecycleTests
{
    private readonly EngineFixture _f = new();
    private readonly List<string> _journal = [];

    [Fact]
    public void Instantiate_WakesTheWholeCopyBeforeReturning_AfterItIsWired()
    {
        string? seenInAwake = null;
        var template = new ObjectTemplate("t", (scene, parent) =>
        {
            var root = scene.CreateObject("root", parent);
            // Wired and Report are set only after this call. Were Awake run inside AddComponent,
            // as it is for an active object outside a template, Report would still be null and
            // seenInAwake would stay null.
            var probe = root.AddComponent<AwakeProbe>();
            var child = scene.CreateObject("child", root.Transform);
            child.AddComponent(new RecordingBehaviour { Journal = _journal, Label = "child" });
            probe.Wired = "set after AddComponent";
            probe.Report = s => seenInAwake = s;
            return root;
        });

        _f.Scene.Instantiate(template);

        Assert.Equal("set after AddComponent", seenInAwake);
        Assert.Equal(["child.Awake", "child.OnEnable"], _journal);
    }

    [Fact]
    public void FirstFrame_StartsBeforeAnyStep_ThenRunsStepsInFrameOrder()
    {
        Add("a");
        _journal.Clear();

        // The list expects exactly one FixedUpdate, so the frame's length matters: one that gave
        // none or two would fail the test.
        _f.Frame(0.02);

        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void BehaviourCreatedDuringUpdate_WakesAtOnce_StartsAndStepsFromTheNextFrame()
    {
        var spawner = Add("spawner");
        spawner.OnUpdate = b =>
        {
            // Spawns once, in the second frame. The first frame uses up the spawner's own Start,
            // and the third must show "late" stepping without another newcomer.
            if (_f.Engine.Time.FrameCount == 2)
            {
                Add("late");
            }
        };
        _f.Frame();
        _journal.Clear();

        _f.Frame();
        // "late" wakes in the middle of the spawner's Update but gets no LateUpdate, although that
        // step is still to come in this frame.
        Assert.Equal(["spawner.FixedUpdate", "spawner.Update", "late.Awake", "late.OnEnable", "spawner.LateUpdate"], _journal);

        _journal.Clear();
        _f.Frame();
        Assert.Equal(["late.Start", "spawner.FixedUpdate", "late.FixedUpdate", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate"], _journal);
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_WithChildren_AndLaterCallsAreHarmless()
    {
        var parent = Add("parent");
        var child = _f.Scene.CreateObject("child", parent.Transform);
        child.AddComponent(new RecordingBehaviour { Journal = _journal, Label = "child" });
        _f.Frame();
        // Set after the first frame, so the destroy happens during the second frame's Update. The
        // child's Update and both LateUpdates still follow it.
        parent.OnUpdate = b => _f.Scene.Destroy(b.SceneObject);
        _journal.Clear();

        _f.Frame();

        // The child is torn down before its parent, and each object gets OnDisable before
        // OnDestroy.
        Assert.Equal(
            ["parent.FixedUpdate", "child.FixedUpdate", "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate", "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"],
            _journal);
        Assert.True(parent.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);

        _journal.Clear();
        parent.SceneObject.SetActive(false);
        parent.Transform.Position = System.Numerics.Vector3.One;
        // With no delay this would be due at once, so three frames without "invoked" show that the
        // call was dropped and not merely late.
        parent.Invoke(() => _journal.Add("invoked"), 0f);
        _f.Scene.Destroy(parent.SceneObject);
        _f.Frames(3);
        Assert.Empty(_journal);
    }

    [Fact]
    public void ExecutionOrder_RunsLowerOrdersFirst_WhateverTheCreationOrder()
    {
        // Made first on purpose: if creation order decided, this one would lead every step.
        Add("late-made");
        var early = _f.Scene.CreateObject("early");
        early.AddComponent(new EarlyRecordingBehaviour { Journal = _journal, Label = "early" });
        _f.Frame();
        _journal.Clear();

        _f.Frame();

        Assert.Equal(["early.FixedUpdate", "late-made.FixedUpdate", "early.Update", "late-made.Update", "early.LateUpdate", "late-made.LateUpdate"], _journal);
    }

    [Fact]
    public void InactiveObject_GetsNoCalls_UntilActivated_ThenWakesOnce()
    {
        var obj = _f.Scene.CreateObject("sleeper");
        // Switched off before the component is added, because adding one to an active object wakes
        // it at once.
        obj.SetActive(false);
        obj.AddComponent(new RecordingBehaviour { Journal = _journal, Label = "s" });
        _f.Frames(2);
        Assert.Empty(_journal);

        obj.SetActive(true);
        _f.Frame();
        // No frame runs between these two calls, so OnDisable and OnEnable must come from
        // SetActive itself. The journal is not cleared in this test, so the list also proves that
        // Awake and Start are not repeated.
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.FixedUpdate", "s.Update", "s.LateUpdate", "s.OnDisable", "s.OnEnable"], _journal);
    }

    [Fact]
    public void FailingUpdate_IsLogged_AndTheOtherBehavioursStillRun()
    {
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            var bad = Add("bad");
            // The failing behaviour is created before "good" and therefore updates first;
            // "good.Update" in the journal then shows that the frame went on after the exception.
            bad.OnUpdate = _ => throw new InvalidOperationException("boom");
            Add("good");
            _journal.Clear();

            _f.Frame();

            Assert.Contains("good.Update", _journal);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }

    private RecordingBehaviour Add(string label)
    {
        var obj = _f.Scene.CreateObject(label);
        return obj.AddComponent(new RecordingBehaviour { Journal = _journal, Label = label });
    }

    private sealed class AwakeProbe : Behaviour
    {
        public string? Wired { get; set; }

        public Action<string?>? Report { get; set; }

        protected internal override void Awake() => Report?.Invoke(Wired);
    }
}
