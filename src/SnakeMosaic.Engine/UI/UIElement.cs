using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.UI;

/// <summary>
/// A rectangle of the screen canvas. Its place is its centre's offset from the centre of the
/// nearest element above it (the canvas for a top element), in reference pixels, y down.
/// Elements draw in hierarchy order: later siblings on top.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Scales the element and its children about its centre (pop-in effects).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Whether a touch on it is caught (and not passed to what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies the alpha of this element and its children (fades).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The rectangle on the reference canvas, after every parent's place and scale.</summary>
    public UIRect ScreenRect
    {
        get
        {
            var (center, scale) = WorldCenterAndScale();
            var size = Size * scale;
            return new UIRect(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);
        }
    }

    /// <summary>The product of this element's and its parents' scales.</summary>
    public float EffectiveScale => WorldCenterAndScale().Scale;

    public float EffectiveAlpha
    {
        get
        {
            var a = Alpha;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var e = t.SceneObject.GetComponent<UIElement>();
                if (e is not null)
                {
                    a *= e.Alpha;
                }
            }

            return a;
        }
    }

    private (Vector2 Center, float Scale) WorldCenterAndScale()
    {
        var parent = ParentElement();
        if (parent is null)
        {
            var canvasCenter = new Vector2(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);
            return (canvasCenter + (Position * Scale), Scale);
        }

        var (pc, ps) = parent.WorldCenterAndScale();
        return (pc + (Position * ps), ps * Scale);
    }

    private UIElement? ParentElement()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var e = t.SceneObject.GetComponent<UIElement>();
            if (e is not null)
            {
                return e;
            }
        }

        return null;
    }
}
