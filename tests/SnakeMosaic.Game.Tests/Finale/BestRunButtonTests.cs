using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class BestRunButtonTests
{
    /// <summary>
    /// Each row holds a reason, the levels with a best run (null for no service), the level being
    /// played and the level offered, 0 for none. With 2 and 3 kept while 5 is played, 4 has none,
    /// so 3 is offered. A best for level 1 does not count while level 1 itself is played.
    /// </summary>
    public static TheoryData<string, int[]?, int, int> Offers => new()
    {
        { "the latest level won that has one", [2, 3], 5, 3 },
        { "an older one when the last was skipped", [2], 5, 2 },
        { "none when no best is kept", [], 5, 0 },
        { "none before the first level is won", [1], 1, 0 },
        { "none where the host keeps no runs", null, 5, 0 },
    };

    /// <summary>The gallery offers the best run of the latest level before the one being played that has one, and its press asks the host for that level.</summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void TheGallery_OffersTheBestRun_OfTheLatestLevelThatHasOne(string why, int[]? kept, int playing, int offered)
    {
        var f = Started(kept, playing);

        OpenGallery(f);
        var watch = Button(f, "BestRunButton");

        // Comparing the two truths covers both cases at once: shown when a level is offered,
        // hidden when not. The row's reason is the failure message.
        Assert.True(watch.SceneObject.ActiveInHierarchy == (offered > 0), why);
        if (offered > 0)
        {
            f.Tap(watch);
            // Compares the whole list, so a press that asked twice or for another level fails.
            Assert.Equal([offered], ((Runs)f.Engine.Services.BestRuns!).Asked);
            Assert.Contains($"LEVEL {offered}", watch.SceneObject.GetComponentInChildren<UIText>()!.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>With the keepsakes' button showing too, the two share the row side by side, inside the card, without overlapping.</summary>
    [Fact]
    public void BesideTheKeepsakesButton_BothFitInTheRow_WithoutOverlapping()
    {
        var f = Started([3], 4);
        OpenGallery(f);
        var keepsakes = Button(f, "OpenKeepsakesButton");
        // Switched on by hand, since the test needs both buttons in the row; the frame after it
        // lets the layout settle before the rectangles are read.
        keepsakes.SceneObject.SetActive(true);
        f.Frame();

        var (a, b) = (keepsakes.ScreenRect, Button(f, "BestRunButton").ScreenRect);
        var card = keepsakes.SceneObject.Transform.Parent!.SceneObject.GetComponent<UIImage>()!.ScreenRect;

        // The right edge of the first may touch the left edge of the second but not pass it; this
        // also fixes their order.
        Assert.True(a.X + a.Width <= b.X, $"{a} overlaps {b}");
        Assert.True(a.X >= card.X && b.X + b.Width <= card.X + card.Width, $"{a} and {b} leave the card {card}");
    }

    private static GameFixture Started(int[]? kept, int playing)
    {
        var f = new GameFixture();
        if (kept is not null)
        {
            // Set before the first frame runs, so the service is there from the start of the game.
            f.Engine.Services.BestRuns = new Runs(kept);
        }

        f.Run(0.7);
        f.CloseCrossPromotion();
        // Written after the start but before the gallery opens, so the offer has to follow the
        // level stored at that time.
        StoredKeys.LevelNumber.Write(playing);
        return f;
    }

    private static void OpenGallery(GameFixture f)
    {
        f.Tap(Button(f, "GalleryButton"));
        f.Frame();
        // Fails here when another panel, or none, came up, rather than later with a missing
        // button.
        Assert.Equal("GalleryPanel", f.Engine.ActiveScene!.FindObjectOfType<HomeScreen>()!.OpenPanel?.Name);
    }

    private static UIButton Button(GameFixture f, string name)
    {
        // The gallery's own buttons may be hidden: look among all of its children.
        var buttons = new List<UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        if (f.Engine.ActiveScene!.FindObjectOfType<HomeScreen>()!.OpenPanel is { } panel)
        {
            panel.GetComponentsInChildren(buttons);
        }

        // First, not Single, so a button that is listed more than once does no harm.
        return buttons.First(b => b.Name == name);
    }

    private sealed class Runs(int[] kept) : IBestRunPlayer
    {
        public List<int> Asked { get; } = [];

        public bool HasBest(int level) => kept.Contains(level);

        public void Watch(int level) => Asked.Add(level);
    }
}
