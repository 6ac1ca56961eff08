/*
 * Checks how key presses and held keys gathered between frames become the key state a frame reads.
 * The Frame helper begins a new input frame and then feeds two arrays to the latches, one for keys
 * that went down since the last frame and one for keys still down now. The latches and the state
 * live through the whole test, so each call builds on the one before.
 */
using SnakeMosaic.Engine.Inputs;

namespace SnakeMosaic.Engine.Tests.Inputs;

public sealed class KeyLatchesTests
{
    private readonly KeyLatches _latches = new();
    private readonly InputState _state = new();

    [Fact]
    public void AKeyTappedInsideOneFrame_IsDownInThatFrame_AndUpInTheNext()
    {
        Frame(pressed: [Key.F11], held: []);
        Assert.True(_state.GetKeyDown(Key.F11));

        Frame(pressed: [], held: []);
        Assert.False(_state.GetKey(Key.F11));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AQuickChord_ReadsAsTheModifierHeldWhileTheKeyGoesDown(bool controlAlreadyDown)
    {
        // Typed within a frame: Ctrl down, Q down, Q up, Ctrl up; or Ctrl went down a frame earlier.
        if (controlAlreadyDown)
        {
            Frame(pressed: [Key.Control], held: [Key.Control]);
        }

        // When Control went down a frame earlier it is neither pressed nor held here, yet it must
        // still read as down, or Q would arrive without its modifier.
        Frame(pressed: controlAlreadyDown ? [Key.Q] : [Key.Control, Key.Q], held: []);

        Assert.True(_state.GetKey(Key.Control));
        Assert.True(_state.GetKeyDown(Key.Q));
        Frame(pressed: [], held: []);
        Assert.False(_state.GetKey(Key.Control) || _state.GetKey(Key.Q));
    }

    private void Frame(Key[] pressed, Key[] held)
    {
        var p = new bool[_latches.Count];
        var h = new bool[_latches.Count];
        foreach (var k in pressed)
        {
            p[(int)k] = true;
        }

        foreach (var k in held)
        {
            h[(int)k] = true;
        }

        // The state must start its new frame before the feed, so that GetKeyDown compares against
        // the previous frame.
        _state.BeginFrame();
        _latches.Feed(p, h, _state);
    }
}
