/*
 * Checks the canvas as the game builds it: which elements keep apart, which stay clear of the ad
 * banner, and which are drawn over the flying coins. Elements are looked up by a slash-separated
 * path of names below the canvas, and Bounds turns an element and its children into one rectangle.
 * Y grows downwards in these rectangles, so a bottom edge is Y plus Height. The last test switches
 * the win panel on and off and runs a frame each time before reading its labels.
 */
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Tests.Flow;

/// <summary>Screen elements that show at the same time keep clear of each other.</summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData("ReviewPrompt/Card/RateButton", "ReviewPrompt/Card/LaterButton", 24f)]
    [InlineData("BallShootPanel/Hint", "BallShootPanel/BallCounter", 0f)]
    [InlineData("BallShootPanel/Hint", "BallShootPanel/Hand", 0f)]
    [InlineData("LevelWinPanel/NoThanksButton", "LevelWinPanel/NativeAdPanel", 48f)]
    [InlineData("LevelWinPanel/NoThanksButton", "LevelWinPanel/Card", 16f)]
    [InlineData("HomePanel/GiftButton", "CoinCounter", 24f)]
    [InlineData("HomePanel/GiftButton", "LevelTitle", 0f)]
    [InlineData("CoinCounter", "LevelTitle", 0f)]
    [InlineData("CoinCounter", "LevelPanel/ProgressBar", 0f)]
    public void ElementsShownTogether_DoNotOverlap(string first, string second, float gap)
    {
        var f = new GameFixture();
        f.Frame();
        var canvas = f.Engine.ActiveScene!.FindObjectOfType<Canvas>()!.SceneObject;

        var a = Bounds(Find(canvas, first));
        var b = Bounds(Find(canvas, second));

        // Two rectangles are apart if the gap is kept on either axis, on either side. With a gap
        // of 24, an element ending at x = 100 passes beside one starting at 124; at 123 it needs
        // the vertical distance instead.
        var apart = a.X + a.Width + gap <= b.X || b.X + b.Width + gap <= a.X
            || a.Y + a.Height + gap <= b.Y || b.Y + b.Height + gap <= a.Y;
        Assert.True(apart, $"{first} {a} and {second} {b} come closer than {gap}.");
    }

    // The standard phone banner's share of the screen's bottom (50 points of a 360-point-wide phone).
    private const float BannerBand = 150f;

    [Theory]
    [InlineData("BallShootPanel/Hint")]
    [InlineData("HomePanel/Hint")]
    [InlineData("HomePanel/KeysHelp")]
    [InlineData("LevelWinPanel/NativeAdPanel")]
    [InlineData("CrossPromotion/NoThanksButton")]
    public void ElementsShownOverABanner_StayAboveItsBand(string path)
    {
        var f = new GameFixture();
        f.Frame();
        var canvas = f.Engine.ActiveScene!.FindObjectOfType<Canvas>()!.SceneObject;

        var bounds = Bounds(Find(canvas, path));

        Assert.True(bounds.Y + bounds.Height <= Canvas.ReferenceHeight - BannerBand, $"{path} {bounds} reaches into the banner's band.");
    }

    [Theory]
    [InlineData("LevelTitle")]
    [InlineData("LevelWinLabels/Title")]
    [InlineData("LevelWinLabels/Reward")]
    public void WhatIsReadWhileCoinsFly_IsDrawnAfterTheCoins(string path)
    {
        var f = new GameFixture();
        f.Frame();
        var canvas = f.Engine.ActiveScene!.FindObjectOfType<Canvas>()!.SceneObject;
        // The walk lists a parent before its children and siblings in child order, which stands
        // for the drawing order: a later index is drawn on top.
        var order = new List<SceneObject>();
        Walk(canvas, order);

        Assert.True(order.IndexOf(Find(canvas, path)) > order.IndexOf(Find(canvas, "FlyingCoins")));

        static void Walk(SceneObject obj, List<SceneObject> into)
        {
            into.Add(obj);
            for (var i = 0; i < obj.Transform.ChildCount; i++)
            {
                Walk(obj.Transform.GetChild(i).SceneObject, into);
            }
        }
    }

    [Fact]
    public void TheWinCardsLabels_ShowExactlyWhileTheWinPanelShows()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var canvas = f.Engine.ActiveScene!.FindObjectOfType<Canvas>()!.SceneObject;
        var labels = Find(canvas, "LevelWinLabels");
        Assert.False(labels.ActiveInHierarchy);

        // The labels are not under the panel's own path, so they have to follow its state; the
        // frame after the switch gives them time to do so.
        f.UI.levelWinPanel.SetActive(true);
        f.Frame();
        Assert.True(labels.ActiveInHierarchy);
        Assert.True(f.UI.rewardCoinTxt.SceneObject.ActiveInHierarchy);

        f.UI.ResetUI();
        f.Frame();
        Assert.False(labels.ActiveInHierarchy);
    }

    /// <summary>
    /// Follows the path one level of direct children at a time and takes the first child with the
    /// name. It does not look at whether an object is active, and a missing name throws with the
    /// step that failed, so a renamed element does not pass unnoticed.
    /// </summary>
    private static SceneObject Find(SceneObject root, string path)
    {
        var current = root;
        foreach (var name in path.Split('/'))
        {
            SceneObject? next = null;
            for (var i = 0; i < current.Transform.ChildCount && next is null; i++)
            {
                var child = current.Transform.GetChild(i).SceneObject;
                next = child.Name == name ? child : null;
            }

            current = next ?? throw new InvalidOperationException($"No '{name}' on the way to '{path}'.");
        }

        return current;
    }

    /// <summary>The union of the rectangles of the element and everything under it.</summary>
    private static UIRect Bounds(SceneObject obj)
    {
        var elements = new List<UIElement>();
        obj.GetComponentsInChildren(elements);
        // The edges start inside out so that the first rectangle replaces them all. Spans of 10 to
        // 50 and 40 to 90 then give left 10 and width 80.
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var e in elements)
        {
            // An empty text shows nothing, so its rectangle must not widen the bounds.
            if (e is UIText { Text.Length: 0 })
            {
                continue;
            }

            var r = e.ScreenRect;
            left = Math.Min(left, r.X);
            top = Math.Min(top, r.Y);
            right = Math.Max(right, r.X + r.Width);
            bottom = Math.Max(bottom, r.Y + r.Height);
        }

        return new UIRect(left, top, right - left, bottom - top);
    }
}
