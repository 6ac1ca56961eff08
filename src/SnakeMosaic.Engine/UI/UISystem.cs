using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.UI;

/// <summary>
/// Routes the pointer to the screen canvases each frame: the topmost element under a press
/// is touched, and a press that starts and ends on an interactable button clicks it.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> _sorted = [];
    private UIButton? _pressed;

    public UISystem() => Focus = new UIFocus(this);

    /// <summary>The button a gamepad or the arrow keys would press, and its ring.</summary>
    public UIFocus Focus { get; }

    internal void Process(Scene? scene, InputState input)
    {
        Focus.Update(scene, input);
        if (scene is null)
        {
            return;
        }

        if (input.PointerDown)
        {
            var hit = HitTest(scene, input.PointerPosition);
            if (hit is not null)
            {
                _pressed = hit.SceneObject.GetComponentInParent<UIButton>();
                if (_pressed is not null && (!_pressed.Interactable || !_pressed.IsActiveAndEnabled))
                {
                    _pressed = null;
                }

                if (_pressed is not null)
                {
                    _pressed.IsPressed = true;
                }

                SendTouch(hit, new PointerEvent(input.PointerPosition));
            }
        }

        if (_pressed is not null && (input.PointerUp || !input.PointerHeld))
        {
            var button = _pressed;
            _pressed = null;
            button.IsPressed = false;
            if (!button.IsDestroyed && button.ScreenRect.Contains(input.PointerPosition))
            {
                button.Click();
            }
        }
    }

    /// <summary>The topmost active element that catches touches at a reference-canvas point.</summary>
    public UIElement? HitTest(Scene scene, System.Numerics.Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _sorted.Clear();
        for (var i = 0; i < scene.Canvases.Count; i++)
        {
            if (scene.Canvases[i].IsActiveAndEnabled)
            {
                _sorted.Add(scene.Canvases[i]);
            }
        }

        _sorted.Sort(static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
        foreach (var canvas in _sorted)
        {
            var hit = HitTest(canvas.SceneObject, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static UIElement? HitTest(SceneObject obj, System.Numerics.Vector2 point)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        // Later children draw on top, so they are asked first.
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(obj.Transform.GetChild(i).SceneObject, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        var element = obj.GetComponent<UIElement>();
        return element is { RaycastTarget: true } && element.EffectiveAlpha > 0.01f && element.ScreenRect.Contains(point) ? element : null;
    }

    private static void SendTouch(UIElement hit, PointerEvent pointer)
    {
        // The touch goes to the nearest object up the hierarchy that listens for it; a button
        // on the way keeps it (a close button on a touchable panel only closes).
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var button = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour b && b.TypeInfo.HasPointerDown)
                {
                    Scene.SendPointerDown(t.SceneObject, pointer);
                    return;
                }

                button |= components[i] is UIButton;
            }

            if (button)
            {
                return;
            }
        }
    }
}
