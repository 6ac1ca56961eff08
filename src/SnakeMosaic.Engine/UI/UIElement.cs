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

    /// <summary>The rectangle on the reference canvas, after every parent's place, scale and turn (its own turn aside).</summary>
    public UIRect ScreenRect
    {
        get
        {
            var (center, scale, _) = WorldPlacement();
            var size = Size * scale;
            return new UIRect(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), size.X, size.Y);
        }
    }

    /// <summary>The product of this element's and its parents' scales.</summary>
    public float EffectiveScale => WorldPlacement().Scale;

    /// <summary>
    /// How far the element is turned on screen, counter-clockwise in degrees: the sum of its
    /// own and its parents' turns about z. Children turn with their parent about its centre.
    /// </summary>
    public float EffectiveRotation => WorldPlacement().Rotation;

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

    /// <summary>The turn about z of this object's own rotation, in degrees; 0 for the unturned elements that are nearly all of them.</summary>
    private float OwnRotation()
    {
        var q = Transform.LocalRotation;
        return q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    private (Vector2 Center, float Scale, float Rotation) WorldPlacement()
    {
        var parent = ParentElement();
        if (parent is null)
        {
            var canvasCenter = new Vector2(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);
            return (canvasCenter + (Position * Scale), Scale, OwnRotation());
        }

        var (pc, ps, pr) = parent.WorldPlacement();
        var offset = Position * ps;
        if (pr != 0f)
        {
            // Counter-clockwise on a canvas whose y points down.
            var rad = pr * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            offset = new Vector2((offset.X * cos) + (offset.Y * sin), (-offset.X * sin) + (offset.Y * cos));
        }

        return (pc + offset, ps * Scale, pr + OwnRotation());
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
