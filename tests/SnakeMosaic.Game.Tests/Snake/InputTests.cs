/*
 * Checks how touches become the steering value. A scripted source feeds chosen touches to a bare
 * engine, and each call to After runs one frame and returns the resulting value. The value carries
 * over between frames, so the order of the calls matters.
 */
using System.Numerics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class InputTests
{
    [Fact]
    public void Only_a_moving_first_finger_steers_and_a_frame_without_fingers_keeps_the_value()
    {
        var clock = new ManualClock();
        var source = new ScriptedTouches();
        var engine = new GameEngine(clock, 1) { InputSource = source };
        var input = engine.CreateScene("Input").CreateObject("Input").AddComponent<InputManager>();
        Vector3 After(params Touch[] touches)
        {
            source.Next = touches;
            clock.Advance(1.0 / 60.0);
            engine.Frame();
            return input.MovePosition;
        }

        var moved = new Touch(0, new Vector2(500f, 900f), new Vector2(10f, -4f), TouchPhase.Moved);
        // Would steer by 300 * 0.015 = 4.5 sideways if the second finger counted.
        var second = new Touch(1, new Vector2(100f, 100f), new Vector2(300f, 0f), TouchPhase.Moved);

        var steered = new Vector3(10f * 0.015f, -4f * 0.015f, 0f);
        Assert.Equal(steered, After(moved, second));
        Assert.Equal(steered, After());
        Assert.Equal(Vector3.Zero, After(moved with { Phase = TouchPhase.Stationary }));
        // Steers again, so the zero after the finger lifts comes from the Ended phase and is not
        // left over from the Stationary one.
        After(moved);
        Assert.Equal(Vector3.Zero, After(moved with { Phase = TouchPhase.Ended }));
        Assert.Equal(Vector3.Zero, After());
        Assert.Equal(Vector3.Zero, After(moved with { Phase = TouchPhase.Began }));
    }

    private sealed class ScriptedTouches : IInputSource
    {
        /// <summary>
        /// Stays in place after a poll, so the same touches are reported each frame until replaced.
        /// </summary>
        public Touch[] Next { get; set; } = [];

        public void Poll(InputState state)
        {
            foreach (var touch in Next)
            {
                state.AddTouch(touch);
            }
        }
    }
}
