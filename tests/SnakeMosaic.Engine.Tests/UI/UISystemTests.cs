/*
 * Feeds scripted pointer states through the engine's input and counts the clicks a button reports.
 * The constructor builds a canvas holding a panel that holds the button, then runs one frame
 * before a test touches the pointer. Presses go either through Press, which sets one pointer state
 * per frame, or through a latch that records several changes between two frames. Both input
 * sources hand their state to a PointerTouchTracker, which fills the InputState.
 */
using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.Tests.UI;

public sealed class UISystemTests
{
    private readonly EngineFixture _f = new();
    private readonly ScriptedPointer _pointer = new();
    private readonly UIButton _button;
    private int _clicks;

    public UISystemTests()
    {
        // The default state of the scripted pointer is up at (0, 0), so the frame at the end of
        // this constructor cannot begin a press.
        _f.Engine.InputSource = _pointer;
        var canvas = _f.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = _f.Scene.CreateObject("panel", canvas.Transform);
        panel.AddComponent(new UIImage { Size = new Vector2(1080f, 1920f) });
        var buttonObj = _f.Scene.CreateObject("button", panel.Transform);
        _button = buttonObj.AddComponent(new UIButton { Position = new Vector2(0f, 400f), Size = new Vector2(400f, 150f) });
        _button.AddListener(() => _clicks++);
        _f.Frame();
    }

    // The button sits 400 px below the centre of the 1080 × 1920 canvas.
    private static Vector2 OnButton => new(540f, 960f + 400f);

    /// <summary>
    /// Lies on the panel but far above the button, which reaches from y = 1285 to 1435 (1360 ± 75).
    /// </summary>
    private static Vector2 OffButton => new(540f, 300f);

    /// <summary>
    /// The first row is the case that clicks; each of the others changes a single condition and
    /// must lose the click.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void Press_ClicksOnlyAnActiveInteractableButton_ReleasedOverIt(bool interactable, bool active, bool releaseOnButton, int expected)
    {
        _button.Interactable = interactable;
        _button.SceneObject.SetActive(active);

        Press(OnButton, releaseOnButton ? OnButton : OffButton);

        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void PressStartedElsewhere_DoesNotClickWhenReleasedOverTheButton()
    {
        Press(OffButton, OnButton);

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void TapDownAndUpBetweenTwoFrames_StillClicks()
    {
        // A quick click: the button went down and up before the frame looked at the mouse.
        var taps = new LatchedPointer();
        _f.Engine.InputSource = taps;
        taps.Latch.Record(true, OnButton);
        taps.Latch.Record(false, OnButton);
        // Poll takes one button state per frame, so the press is seen in the first frame and the
        // release, which makes the click, in the second.
        _f.Frame();
        _f.Frame();

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void TwoTapsBetweenTwoFrames_ClickTwice()
    {
        var taps = new LatchedPointer();
        _f.Engine.InputSource = taps;
        for (var i = 0; i < 2; i++)
        {
            taps.Latch.Record(true, OnButton);
            taps.Latch.Record(false, OnButton);
        }

        // Two taps are four changes of the button, one for each frame. A latch that merged them
        // would give one click.
        _f.Frames(4);

        Assert.Equal(2, _clicks);
    }

    /// <summary>
    /// The pointer first moves while still held and is released a frame later, so the release
    /// happens at a place the UI has already seen. The click count is final when this returns.
    /// </summary>
    private void Press(Vector2 down, Vector2 up)
    {
        _pointer.Next = (down, true);
        _f.Frame();
        _pointer.Next = (up, true);
        _f.Frame();
        _pointer.Next = (up, false);
        _f.Frame();
    }

    private sealed class ScriptedPointer : IInputSource
    {
        private readonly PointerTouchTracker _tracker = new();

        public (Vector2 Position, bool Down) Next { get; set; }

        public void Poll(InputState state) => _tracker.Feed(state, Next.Position, Next.Down);
    }

    private sealed class LatchedPointer : IInputSource
    {
        private readonly PointerTouchTracker _tracker = new();

        public ButtonLatch Latch { get; } = new();

        public void Poll(InputState state)
        {
            var down = Latch.Take();
            _tracker.Feed(state, Latch.Position, down);
        }
    }
}
