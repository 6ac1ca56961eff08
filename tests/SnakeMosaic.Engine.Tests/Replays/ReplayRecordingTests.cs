using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Replays;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Tests.Replays;

public sealed class ReplayRecordingTests
{
    /// <summary>
    /// A drag with two fingers, a key chord, a pad plugged in with its stick and buttons, a press that an overlay took back (held but not
    /// down), focus lost, and uneven time steps: recorded, written, read and played back, every
    /// frame reads as it did.
    /// </summary>
    [Fact]
    public void ARecordedRun_PlaysBackFrameForFrame_ThroughTheFile()
    {
        var clock = new ManualClock();
        var script = new ScriptedInput();
        var recorder = new ReplayRecorder(script, clock);
        var recorded = new List<string>();
        var steps = new[] { 0.016, 0.017, 0.1, 0.0, 1.0 / 60.0, 0.033 };
        var live = new InputState();
        for (var i = 0; i < steps.Length; i++)
        {
            clock.Advance(steps[i]);
            live.BeginFrame();
            script.Frame = i;
            recorder.Poll(live);
            recorded.Add(Describe(live));
        }

        var stream = new MemoryStream();
        var cut = recorder.Cut();
        ReplayFile.Write(stream, new Replay("1.2.3", 42, default, new Dictionary<string, string> { ["Upgrade"] = "3" }, new Dictionary<string, string> { ["result"] = "won" }, cut.Frames, cut.Touches));
        stream.Position = 0;
        var replay = ReplayFile.Read(stream);

        Assert.Equal(("1.2.3", 42, "3", "won"), (replay.BuildVersion, replay.Seed, replay.StartState["Upgrade"], replay.Outcome["result"]));
        var player = new ReplayPlayer(replay);
        var played = new InputState();
        for (var i = 0; i < steps.Length; i++)
        {
            Assert.Equal(steps[i], player.NextDeltaTime, 12);
            played.BeginFrame();
            player.Poll(played);
            Assert.Equal(recorded[i], Describe(played));
        }

        Assert.True(player.Finished);
    }

    /// <summary>
    /// Levels one after another: frames recorded, the stretch cut and written, its buffers given
    /// back. Once the two buffers have room, neither the frames nor the cuts allocate.
    /// </summary>
    [Fact]
    public void Recording_AllocatesNothing_InFramesOrAtCuts_OnceItsBuffersHaveRoom()
    {
        var clock = new ManualClock();
        var script = new ScriptedInput();
        var recorder = new ReplayRecorder(script, clock, frameCapacity: 512);
        var state = new InputState();
        void Level(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                clock.Advance(1.0 / 60.0);
                state.BeginFrame();
                script.Frame = i % 6;
                recorder.Poll(state);
            }

            recorder.Recycle(recorder.Cut());
        }

        Level(10);

        // Three runs of 20 levels: what the recorder allocates per frame or per cut shows in
        // every run, while the runtime once allocated 1.7 KB on this thread in one run of a
        // loaded suite (swapping in optimised code); a run with none shows the recorder has none.
        var runs = new long[3];
        for (var run = 0; run < runs.Length; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var level = 0; level < 20; level++)
            {
                Level(500);
            }

            runs[run] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(runs.Min() == 0, $"allocated in every run of 20 levels: {string.Join(", ", runs)} bytes");
    }

    /// <summary>
    /// A cut ends the stretch with the frame just recorded and begins the next with it, without
    /// its touches: a replay of the next stretch starts on the frame that set it up.
    /// </summary>
    [Fact]
    public void ACut_HandsOverItsStretch_AndTheNextBeginsWithTheFrameItEndedOn()
    {
        var clock = new ManualClock();
        var script = new ScriptedInput();
        var recorder = new ReplayRecorder(script, clock);
        var state = new InputState();
        for (var i = 0; i < 3; i++)
        {
            clock.Advance(0.25 * (i + 1));
            state.BeginFrame();
            script.Frame = i;
            recorder.Poll(state);
        }

        var first = recorder.Cut();
        clock.Advance(0.125);
        state.BeginFrame();
        script.Frame = 3;
        recorder.Poll(state);
        var second = recorder.Cut();

        Assert.Equal([0.25, 0.5, 0.75], first.Frames.ToArray().Select(f => f.DeltaTime));
        Assert.Equal(4, first.Touches.Length);
        Assert.Equal([0.75, 0.125], second.Frames.ToArray().Select(f => f.DeltaTime));
        Assert.Equal(first.Frames.Span[2] with { FirstTouch = 0, TouchCount = 0 }, second.Frames.Span[0]);
        Assert.Equal(0, second.Touches.Length);
    }

    /// <summary>
    /// A replay's first frame is run on a game just set up: what was held then is held, but
    /// nothing is pressed, and a finger still down on the next frame does not press either.
    /// </summary>
    [Fact]
    public void APrimedStart_HoldsWhatWasHeld_WithoutAPress()
    {
        var held = new ReplayFrame(0.02, 1u << (int)Key.Left, 1u << (int)Key.Left, true, new Vector2(300, 1300), false, 0, 0, PadConnected: true, PadHeld: 1u << (int)PadButton.A, PadPressed: 1u << (int)PadButton.A);
        var replay = new Replay("1", 1, default, new Dictionary<string, string>(), new Dictionary<string, string>(), new[] { held, held with { PressedKeys = 0, PadPressed = 0, PointerPosition = new Vector2(310, 1300) } }, ReadOnlyMemory<Touch>.Empty);
        var player = new ReplayPlayer(replay);
        var input = new InputState();

        player.Prime(input);
        input.BeginFrame();
        var start = (input.GetKey(Key.Left), input.GetKeyDown(Key.Left), input.PointerHeld, input.PointerDown, input.GetPadButton(PadButton.A), input.GetPadButtonDown(PadButton.A));
        input.BeginFrame();
        player.Poll(input);

        Assert.Equal((true, false, true, false, true, false), start);
        Assert.Equal((true, false, false), (input.PointerHeld, input.PointerDown, input.PointerUp));
        Assert.True(player.Finished);
    }

    [Fact]
    public void AReplayOfAnotherBuild_IsRefused_InOneSentenceNamingBoth()
    {
        var replay = new Replay("1.0.0", 1, default, new Dictionary<string, string>(), new Dictionary<string, string>(), ReadOnlyMemory<ReplayFrame>.Empty, ReadOnlyMemory<Touch>.Empty);

        var error = Assert.Throws<ReplayFormatException>(() => replay.CheckBuild("1.0.1"));

        Assert.Contains("1.0.0", error.Message, StringComparison.Ordinal);
        Assert.Contains("1.0.1", error.Message, StringComparison.Ordinal);
    }

    private static string Describe(InputState s)
    {
        var touches = string.Join(";", Enumerable.Range(0, s.TouchCount).Select(i => s.GetTouch(i).ToString()));
        return $"{s.HeldKeyMask:x}/{s.PressedKeyMask:x} {s.PointerHeld}{s.PointerDown}{s.PointerUp} {s.PointerPosition} {s.FocusLost} [{touches}] pad {s.PadConnected} {s.PadStick} {s.PadHeldMask:x}/{s.PadPressedMask:x}";
    }

    /// <summary>Six frames of varied input, one per <see cref="Frame"/>.</summary>
    private sealed class ScriptedInput : IInputSource
    {
        public int Frame { get; set; }

        public void Poll(InputState state)
        {
            switch (Frame)
            {
                case 0:
                    state.SetPointer(new Vector2(100, 200), true);
                    state.AddTouch(new Touch(0, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began));
                    state.SetKey(Key.Control, true);
                    break;
                case 1:
                    state.SetPointer(new Vector2(130, 180), true);
                    state.AddTouch(new Touch(0, new Vector2(130, 180), new Vector2(30, -20), TouchPhase.Moved));
                    state.AddTouch(new Touch(1, new Vector2(900, 1500), Vector2.Zero, TouchPhase.Began));
                    state.SetKey(Key.Q, true);
                    break;
                case 2:
                    state.SetPointer(new Vector2(130, 180), false);
                    state.AddTouch(new Touch(0, new Vector2(130, 180), Vector2.Zero, TouchPhase.Ended));
                    state.SetKey(Key.Control, false);
                    state.SetKey(Key.Q, false);
                    state.SetKey(Key.Space, true);
                    state.ClearKeyPresses();
                    break;
                case 3:
                    state.LoseFocus();
                    break;
                case 4:
                    state.SetPad(true, new Vector2(-0.5f, 0.25f));
                    state.SetPadButton(PadButton.A, true);
                    state.SetKey(Key.Space, false);
                    state.SetKey(Key.Left, true);
                    break;
                default:
                    state.SetPad(true, new Vector2(-1f, 0f));
                    state.SetPadButton(PadButton.A, true);
                    state.SetPadButton(PadButton.Start, true);
                    state.SetPointer(new Vector2(540, 960), false);
                    state.SetKey(Key.Left, false);
                    break;
            }
        }
    }
}
