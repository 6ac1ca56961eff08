/*
 * Compares the multiplier needle as drawn with the multiplier its selector reports. The angle is
 * set on the selector, and the rest is measured from screen rectangles: the line from pivot to tip
 * gives the drawn angle, and the section nearest the tip must carry the label of GetCoefficient.
 */
using System.Numerics;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Tests.Flow;

/// <summary>The win panel's multiplier needle as it is drawn, against the multiplier it gives.</summary>
public sealed class NeedlePictureTests
{
    [Theory]
    [InlineData(75f)]
    [InlineData(0f)]
    [InlineData(-75f)]
    public void The_drawn_tip_points_at_the_needles_angle_over_the_section_whose_multiplier_it_gives(float angle)
    {
        var f = new GameFixture();
        f.Frame();
        var selector = f.Game.coefficientSelector;
        var needle = selector.currentAngleTransform.Transform;
        var fan = needle.Parent!.SceneObject;

        selector.CurrentAngle = angle;
        var pivot = DrawnPicture.Named(fan, "Pivot").GetComponent<UIImage>()!.ScreenRect.Center;
        // The needle's last child is taken as its tip, so adding a child after it would break this
        // measurement.
        var tip = needle.GetChild(needle.ChildCount - 1).SceneObject.GetComponent<UIImage>()!.ScreenRect.Center;

        Assert.Equal(angle, DrawnPicture.AngleFromUp(tip - pivot), 0.5f);
        var pads = Enumerable.Range(0, selector.coefficients.Length).Select(i => DrawnPicture.Named(fan, "Section" + i).GetComponent<UIImage>()!).ToArray();
        var nearest = pads.MinBy(p => Vector2.Distance(p.ScreenRect.Center, tip))!;
        Assert.Equal("x" + selector.GetCoefficient(), nearest.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UIText>()!.Text);
    }
}
