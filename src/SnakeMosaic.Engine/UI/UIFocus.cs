using System.Numerics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.UI;

/// <summary>
/// Playing without a pointer (a gamepad, the arrow keys): one button of the screen has the
/// focus, a ring shows it, and a direction moves it to the nearest button that way. Only the
/// buttons a tap could press now take part (shown, interactable, not covered by another
/// panel), so a panel joins in through its buttons' places alone, with no lists to keep. The
/// ring appears once a direction is pressed and hides when the pointer moves, so a player with
/// a mouse never sees it.
/// </summary>
public sealed class UIFocus
{
    // A button off to the side costs this much more than one straight ahead at the same distance,
    // and one further to the side than this many times its distance ahead is not that way at all.
    private const float SidePenalty = 2f;
    private const float MaxSideRatio = 2f;

    private readonly UISystem _ui;
    private readonly List<UIButton> _buttons = [];
    private Vector2 _lastCenter = new(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);
    private Vector2 _pointer;

    internal UIFocus(UISystem ui) => _ui = ui;

    /// <summary>The focused button, shown or not.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>The ring is shown.</summary>
    public bool Shown { get; private set; }

    /// <summary>The button the ring is around now, or null.</summary>
    public UIButton? Ring => Shown ? Focused : null;

    public void Hide() => Shown = false;

    /// <summary>
    /// Shows the ring: on the focused button if a tap could still press it, otherwise where the
    /// screen in front starts (a button marked <see cref="UIButton.DefaultFocus"/>, else the one
    /// nearest the last focus). False when nothing on the screen can be pressed.
    /// </summary>
    public bool Show(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Focused is null || !CanPress(scene, Focused))
        {
            var start = Start(scene);
            if (start is null)
            {
                Clear();
                return false;
            }

            Set(start);
        }

        Shown = true;
        return true;
    }

    /// <summary>
    /// Moves the focus to the nearest pressable button in a direction (canvas pixels, y down).
    /// A hidden ring only shows where it is: the first press shows, the next ones move.
    /// </summary>
    public bool Move(Scene scene, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!Shown || Focused is null || !CanPress(scene, Focused) || direction == Vector2.Zero)
        {
            return Show(scene);
        }

        var next = Nearest(scene, Focused, Vector2.Normalize(direction));
        if (next is not null)
        {
            Set(next);
        }

        return next is not null;
    }

    /// <summary>Clicks the button the ring shows, if a tap could press it now.</summary>
    public bool Press(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Shown && Focused is { } button && CanPress(scene, button) && button.Click();
    }

    /// <summary>Whether a tap at the button's centre would land on it (or inside it) and press it.</summary>
    public bool CanPress(Scene scene, UIButton button)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(button);
        if (!IsLive(button))
        {
            return false;
        }

        var hit = _ui.HitTest(scene, button.ScreenRect.Center);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == button.SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Once a frame, after the pointer is read: a moved or pressed pointer hides the ring. A
    /// focused button that went away (hidden, no longer pressable) takes the ring with it; one
    /// that a panel now covers hands the focus to that panel.
    /// </summary>
    internal void Update(Scene? scene, InputState input)
    {
        if (input.PointerDown || input.PointerPosition != _pointer)
        {
            Shown = false;
        }

        _pointer = input.PointerPosition;
        if (Focused is null)
        {
            return;
        }

        if (!IsLive(Focused) || scene is null)
        {
            Clear();
            return;
        }

        if (Shown && !CanPress(scene, Focused))
        {
            var start = Start(scene);
            if (start is null)
            {
                Clear();
            }
            else
            {
                Set(start);
            }
        }
    }

    // Still on the screen and pressable at all, wherever it stands.
    private static bool IsLive(UIButton button) => !button.IsDestroyed && button.IsActiveAndEnabled && button.Interactable;

    private void Set(UIButton button)
    {
        Focused = button;
        _lastCenter = button.ScreenRect.Center;
    }

    private void Clear()
    {
        Focused = null;
        Shown = false;
    }

    private UIButton? Start(Scene scene)
    {
        Collect(scene);
        UIButton? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.DefaultFocus)
            {
                return b;
            }

            var d = Vector2.DistanceSquared(b.ScreenRect.Center, _lastCenter);
            if (d < best)
            {
                best = d;
                nearest = b;
            }
        }

        return nearest;
    }

    private UIButton? Nearest(Scene scene, UIButton from, Vector2 direction)
    {
        Collect(scene);
        var origin = from.ScreenRect.Center;
        UIButton? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            var d = b.ScreenRect.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (b == from || along <= 1f)
            {
                continue;
            }

            var side = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (side > along * MaxSideRatio)
            {
                continue;
            }

            var score = along + (SidePenalty * side);
            if (score < best)
            {
                best = score;
                nearest = b;
            }
        }

        return nearest;
    }

    /// <summary>Every button a tap could press now, in hierarchy order.</summary>
    private void Collect(Scene scene)
    {
        _buttons.Clear();
        for (var i = 0; i < scene.Canvases.Count; i++)
        {
            if (scene.Canvases[i].IsActiveAndEnabled)
            {
                Collect(scene, scene.Canvases[i].SceneObject);
            }
        }
    }

    private void Collect(Scene scene, SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<UIButton>() is { } button && CanPress(scene, button))
        {
            _buttons.Add(button);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(scene, obj.Transform.GetChild(i).SceneObject);
        }
    }
}
