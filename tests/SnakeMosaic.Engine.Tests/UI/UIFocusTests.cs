/*
 * Checks UIFocus, which moves a focus ring between buttons, presses the focused one and gives way
 * to a pointer. The constructor builds the screen anew for each test and runs one frame with the
 * modal hidden. Tests then usually place the ring with FocusOn, call Move or Press or change the
 * scene and run a frame, and read the result by button name. Ring is what shows, while Focused can
 * outlast it once a pointer has hidden the ring.
 */
using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Engine.Tests.UI;

/// <summary>
/// A screen of a 3 × 2 grid of buttons (names "r0c0".."r1c2", 300 px apart) and a modal panel
/// that covers it when shown: a full-screen shade with two buttons of its own.
/// </summary>
public sealed class UIFocusTests
{
    private readonly EngineFixture _f = new();
    private readonly Pointer _pointer = new();
    private readonly Dictionary<string, UIButton> _buttons = [];
    private readonly SceneObject _modal;

    public UIFocusTests()
    {
        // Until a test sets Next, this reports an unmoved, unpressed pointer at the origin, so
        // running a frame does not hide the ring.
        _f.Engine.InputSource = _pointer;
        var canvas = _f.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        for (var r = 0; r < 2; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                // Columns fall at x = -300, 0 and 300 and rows at y = 0 and 300; y grows
                // downwards, so a move of +1 in y goes from row 0 to row 1.
                Add(canvas, $"r{r}c{c}", new Vector2((c - 1) * 300f, r * 300f));
            }
        }

        _modal = _f.Scene.CreateObject("modal", canvas.Transform);
        _modal.AddComponent(new UIImage { Size = new Vector2(1080f, 1920f) });
        Add(_modal, "ok", new Vector2(0f, 600f));
        Add(_modal, "close", new Vector2(400f, -600f));
        _modal.SetActive(false);
        _f.Frame();
    }

    private UIFocus Focus => _f.Engine.UI.Focus;

    private string? Ring => Focus.Ring?.Name;

    [Theory]
    [InlineData("r0c0", 1f, 0f, "r0c1")]
    [InlineData("r0c1", -1f, 0f, "r0c0")]
    [InlineData("r0c1", 0f, 1f, "r1c1")]
    [InlineData("r1c2", 0f, -1f, "r0c2")]
    [InlineData("r1c0", 1f, 0f, "r1c1")]
    [InlineData("r0c2", 1f, 0f, "r0c2")]
    [InlineData("r0c0", 0f, -1f, "r0c0")]
    public void Move_GoesToTheNearestButtonThatWay_AndStaysAtTheEdge(string from, float x, float y, string expected)
    {
        // With no ring yet, this only brings it up; FocusOn then walks it to the starting button.
        Focus.Move(_f.Scene, Vector2.UnitX);
        FocusOn(from);

        Focus.Move(_f.Scene, new Vector2(x, y));

        Assert.Equal(expected, Ring);
    }

    [Fact]
    public void TheFirstMove_OnlyShowsTheRing_OnTheMarkedButton()
    {
        _buttons["r1c2"].DefaultFocus = true;
        Assert.Null(Ring);

        Focus.Move(_f.Scene, Vector2.UnitX);

        Assert.Equal("r1c2", Ring);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ButtonsATapCouldNotPress_AreSkipped(bool hidden, bool notInteractable)
    {
        FocusOn("r0c0");
        // Each case disables r0c1 in one way and leaves the other as it was, so either alone must
        // make the move pass over it to r0c2.
        _buttons["r0c1"].SceneObject.SetActive(!hidden);
        _buttons["r0c1"].Interactable = !notInteractable;

        Focus.Move(_f.Scene, Vector2.UnitX);

        Assert.Equal("r0c2", Ring);
    }

    [Fact]
    public void APanelThatCoversTheFocus_TakesIt_AndItsButtonsAloneCanBeReached()
    {
        FocusOn("r1c1");
        // The focus is at (0, 300). "ok" at (0, 600) is 300 px away and "close" at (400, -600)
        // about 985, so "ok" takes over.
        _modal.SetActive(true);
        _f.Frame();

        // Nearest to where the focus was: the panel's bottom button.
        Assert.Equal("ok", Ring);
        Focus.Move(_f.Scene, -Vector2.UnitY);
        Assert.Equal("close", Ring);
        // "ok" is 400 px to the left but 1200 px below, which does not count as left, and the grid
        // under the shade is out of reach, so the ring stays.
        Focus.Move(_f.Scene, -Vector2.UnitX);
        Assert.Equal("close", Ring);
    }

    [Fact]
    public void AFocusedButtonThatGoes_TakesTheRingWithIt()
    {
        _modal.SetActive(true);
        _f.Frame();
        Focus.Move(_f.Scene, Vector2.UnitY);
        Assert.NotNull(Ring);

        _modal.SetActive(false);
        // The focus notices that its button has gone when a frame runs, and Press then has nothing
        // to click.
        _f.Frame();

        Assert.Null(Ring);
        Assert.Null(Focus.Focused);
        Assert.False(Focus.Press(_f.Scene));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APointerThatMovesOrPresses_HidesTheRing_ButKeepsTheFocus(bool press)
    {
        FocusOn("r0c2");

        // The press stays at the origin, where the pointer already was, so each case tests one
        // cause alone: a press without movement or a movement without a press.
        _pointer.Next = press ? (Vector2.Zero, true) : (new Vector2(10f, 10f), false);
        _f.Frame();

        Assert.Null(Ring);
        Assert.Equal("r0c2", Focus.Focused?.Name);
        // While the ring is hidden Press does nothing, even though a button is still focused.
        Assert.False(Focus.Press(_f.Scene));
    }

    [Fact]
    public void Press_ClicksTheFocusedButtonOnce()
    {
        var clicks = 0;
        _buttons["r1c0"].AddListener(() => clicks++);
        FocusOn("r1c0");

        Assert.True(Focus.Press(_f.Scene));
        Assert.Equal(1, clicks);
    }

    /// <summary>Walks the ring to a button of the grid from the top-left one.</summary>
    private void FocusOn(string name)
    {
        // Marked just long enough for Show to have a known starting button, then cleared so that
        // the mark does not affect the rest of the test.
        _buttons["r0c0"].DefaultFocus = true;
        Focus.Show(_f.Scene);
        _buttons["r0c0"].DefaultFocus = false;
        var target = _buttons[name].ScreenRect.Center;
        // The farthest button, r1c2, needs three moves, so five are plenty, and a move that gets
        // stuck ends in the assertion below instead of looping.
        for (var i = 0; i < 5 && Ring != name; i++)
        {
            var d = target - Focus.Focused!.ScreenRect.Center;
            // Steps along the wider gap, and vertically when both are equal. From r0c0 to r1c2 the
            // gap of 600 by 300 gives right, then down, then right.
            Focus.Move(_f.Scene, MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0f) : new Vector2(0f, MathF.Sign(d.Y)));
        }

        Assert.Equal(name, Ring);
    }

    private void Add(SceneObject parent, string name, Vector2 position)
    {
        var obj = _f.Scene.CreateObject(name, parent.Transform);
        _buttons[name] = obj.AddComponent(new UIButton { Position = position, Size = new Vector2(200f, 120f) });
    }

    private sealed class Pointer : IInputSource
    {
        private readonly PointerTouchTracker _tracker = new();

        public (Vector2 Position, bool Down) Next { get; set; }

        /// <summary>
        /// Next keeps its value between frames, so an unchanged pointer is fed again at the same
        /// place and the tracker works out what changed.
        /// </summary>
        public void Poll(InputState state) => _tracker.Feed(state, Next.Position, Next.Down);
    }
}
