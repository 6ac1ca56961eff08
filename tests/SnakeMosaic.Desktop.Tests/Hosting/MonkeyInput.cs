using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>
/// A hostile, clumsy player as an input source: from one seed it taps shown buttons and any
/// point of the canvas (and beyond it), drags, mashes and holds keys, presses pad buttons,
/// plugs the pad in and out, leans the stick, switches windows away, or waits. Each action
/// runs over a few frames; <see cref="Last"/> says what it is doing, for a failure's report.
/// </summary>
internal sealed class MonkeyInput : IInputSource
{
    private static readonly Key[] Keys =
    [
        Key.Space, Key.Enter, Key.Escape, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.A, Key.D, Key.M, Key.P, Key.R, Key.Q, Key.F9, Key.F11,
    ];

    private static readonly PadButton[] PadButtons =
    [
        PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.Start, PadButton.Back,
        PadButton.DPadLeft, PadButton.DPadRight, PadButton.DPadUp, PadButton.DPadDown,
    ];

    private readonly Random _random;
    private readonly Func<Scene?> _scene;
    private readonly Func<bool> _running;
    private readonly List<UIButton> _buttons = [];
    private readonly PointerTouchTracker _tracker = new();
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<PadButton> _pad = [];
    private IEnumerator<bool>? _action;
    private Vector2 _pointer = new(540f, 960f);
    private bool _down;
    private bool _padConnected;
    private Vector2 _stick;
    private bool _loseFocus;

    /// <param name="seed">Decides every action.</param>
    /// <param name="scene">The scene whose shown buttons it may aim at.</param>
    /// <param name="running">Whether a level runs now: then the monkey mostly steers, so that levels end and their panels come.</param>
    public MonkeyInput(int seed, Func<Scene?> scene, Func<bool> running)
    {
        _random = new Random(seed);
        _scene = scene;
        _running = running;
    }

    /// <summary>The action under way, in words.</summary>
    public string Last { get; private set; } = "nothing yet";

    /// <summary>Whether the pad is plugged in now.</summary>
    public bool PadConnected => _padConnected;

    /// <summary>How many times the pad was plugged in or out.</summary>
    public int PadSwitches { get; private set; }

    public void Poll(InputState state)
    {
        if (_action is null || !_action.MoveNext())
        {
            _action = Next().GetEnumerator();
            _action.MoveNext();
        }

        _tracker.Feed(state, _pointer, _down);
        foreach (var key in Keys)
        {
            state.SetKey(key, _keys.Contains(key));
        }

        state.SetPad(_padConnected, _stick);
        foreach (var button in PadButtons)
        {
            state.SetPadButton(button, _pad.Contains(button));
        }

        if (_loseFocus)
        {
            state.LoseFocus();
            _loseFocus = false;
        }
    }

    /// <summary>Picks the next action; each element of the sequence is one frame of it.</summary>
    private IEnumerable<bool> Next()
    {
        if (_running())
        {
            var steer = _random.Next(100);
            switch (steer)
            {
                case < 30:
                    return Wait(_random.Next(10, 200));
                case < 55:
                    return Drag();
                case < 70:
                    return HoldSteerKey();
                case < 80:
                    return LeanStick();
                default:
                    break;
            }
        }

        var roll = _random.Next(100);
        return roll switch
        {
            < 30 => TapButton(),
            < 40 => Tap(RandomPoint()),
            < 52 => Drag(),
            < 66 => PressKey(),
            < 72 => HoldSteerKey(),
            < 80 => PressPadButton(),
            < 83 => SwitchPad(),
            < 87 => LeanStick(),
            < 89 => LoseFocus(),
            < 93 => Mash(),
            _ => Wait(_random.Next(1, 120)),
        };
    }

    private IEnumerable<bool> TapButton()
    {
        var scene = _scene();
        _buttons.Clear();
        scene?.FindObjectsOfType(_buttons);
        _buttons.RemoveAll(static b => !b.IsActiveAndEnabled);
        if (_buttons.Count == 0)
        {
            return Tap(RandomPoint());
        }

        var button = _buttons[_random.Next(_buttons.Count)];
        Last = $"tap button {button.Name}";
        return Tap(button.ScreenRect.Center, describe: false);
    }

    private IEnumerable<bool> Tap(Vector2 point, bool describe = true)
    {
        if (describe)
        {
            Last = $"tap at {point}";
        }

        _pointer = point;
        _down = true;
        var held = _random.Next(1, 4);
        for (var i = 0; i < held; i++)
        {
            yield return true;
        }

        _down = false;
        yield return true;
    }

    private IEnumerable<bool> Drag()
    {
        var start = RandomPoint();
        var velocity = new Vector2(_random.NextSingle() - 0.5f, (_random.NextSingle() - 0.5f) * 0.3f) * 80f;
        var frames = _random.Next(5, 150);
        Last = $"drag from {start} for {frames} frames";
        _pointer = start;
        _down = true;
        for (var i = 0; i < frames; i++)
        {
            yield return true;
            _pointer += velocity;
            if (_random.Next(20) == 0)
            {
                velocity = -velocity;
            }
        }

        _down = false;
        yield return true;
    }

    private IEnumerable<bool> PressKey()
    {
        var key = Keys[_random.Next(Keys.Length)];
        Last = $"press {key}";
        return Hold(() => _keys.Add(key), () => _keys.Remove(key), _random.Next(1, 4));
    }

    private IEnumerable<bool> HoldSteerKey()
    {
        Key[] steer = [Key.Left, Key.Right, Key.A, Key.D];
        var key = steer[_random.Next(steer.Length)];
        var frames = _random.Next(10, 120);
        Last = $"hold {key} for {frames} frames";
        return Hold(() => _keys.Add(key), () => _keys.Remove(key), frames);
    }

    private IEnumerable<bool> PressPadButton()
    {
        var button = PadButtons[_random.Next(PadButtons.Length)];
        Last = $"press pad {button}{(_padConnected ? string.Empty : " (unplugged)")}";
        return Hold(() => _pad.Add(button), () => _pad.Remove(button), _random.Next(1, 4));
    }

    private IEnumerable<bool> SwitchPad()
    {
        _padConnected = !_padConnected;
        PadSwitches++;
        Last = _padConnected ? "plug the pad in" : "unplug the pad";
        yield return true;
    }

    private IEnumerable<bool> LeanStick()
    {
        var lean = new Vector2((_random.NextSingle() * 2f) - 1f, (_random.NextSingle() * 2f) - 1f);
        var frames = _random.Next(5, 90);
        Last = $"lean the stick {lean} for {frames} frames";
        return Hold(() => _stick = lean, () => _stick = Vector2.Zero, frames);
    }

    /// <summary>Several keys, pad buttons and a tap all in one frame.</summary>
    private IEnumerable<bool> Mash()
    {
        var keys = Keys.Where(_ => _random.Next(3) == 0).ToArray();
        var buttons = PadButtons.Where(_ => _random.Next(3) == 0).ToArray();
        var tap = _random.Next(2) == 0;
        Last = $"mash {string.Join('+', keys)} pad {string.Join('+', buttons)}{(tap ? " and tap" : string.Empty)}";
        _keys.UnionWith(keys);
        _pad.UnionWith(buttons);
        if (tap)
        {
            _pointer = RandomPoint();
            _down = true;
        }

        yield return true;
        _keys.ExceptWith(keys);
        _pad.ExceptWith(buttons);
        _down = false;
        yield return true;
    }

    private IEnumerable<bool> LoseFocus()
    {
        Last = "switch to another window";
        _loseFocus = true;
        yield return true;
    }

    private IEnumerable<bool> Wait(int frames)
    {
        Last = $"wait {frames} frames";
        for (var i = 0; i < frames; i++)
        {
            yield return true;
        }
    }

    private static IEnumerable<bool> Hold(Action press, Action release, int frames)
    {
        press();
        for (var i = 0; i < frames; i++)
        {
            yield return true;
        }

        release();
        yield return true;
    }

    /// <summary>Anywhere on the canvas, now and then a little beyond its edges (a window's margins).</summary>
    private Vector2 RandomPoint() => new(
        (_random.NextSingle() * 1240f) - 80f,
        (_random.NextSingle() * 2080f) - 80f);
}
