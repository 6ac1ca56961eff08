using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>
/// Once a screen stands still (the player reads it, or waits on an ad), its frames allocate
/// nothing: no collection can then stall the frames that follow.
/// </summary>
public sealed class StillScreenAllocationTests
{
    private const double Frame = 1.0 / 60.0;

    /// <param name="screen">A button that opens it, or how it is reached.</param>
    /// <param name="settle">How long its opening may take: a panel's pop-in, its late button, the win's flying coins; an ad's countdown is measured while it runs.</param>
    [Theory]
    [InlineData("home", 3.0)]
    [InlineData("ShopButton", 3.0)]
    [InlineData("WheelButton", 3.0)]
    [InlineData("GalleryButton", 3.0)]
    [InlineData("SettingsButton", 3.0)]
    [InlineData("paused", 3.0)]
    [InlineData("lost", 3.0)]
    [InlineData("won", 3.0)]
    [InlineData("GiftButton", 0.5)]
    [InlineData("interstitial", 0.5)]
    public void AStillScreen_AllocatesNothingFrameAfterFrame(string screen, double settle)
    {
        using var game = new MonkeyGame(new NoInput(), seed: 5);
        Run(game, 3.0);
        Open(game, screen);
        Run(game, settle);

        // Three seconds as three one-second runs: what the screen allocates frame after frame
        // (or once a second, as a countdown's text did) shows in every run, while a loaded suite
        // once saw 7.6 KB land on this thread in one of them (work finished off the frames).
        var runs = new long[3];
        for (var run = 0; run < runs.Length; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(game, 1.0);
            runs[run] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(runs.Min() == 0, $"allocated in every second: {string.Join(", ", runs)} bytes");
    }

    private static void Open(MonkeyGame game, string screen)
    {
        // The start may show the cross-promotion over everything; it is closed first as a player would.
        Game.Services.AdManager.Instance?.tandoloAdManager?.CloseBtn();
        switch (screen)
        {
            case "home":
                break;
            case "paused":
                GameManager.Instance!.Play();
                Run(game, 1.0);
                PauseManager.Instance!.Pause();
                break;
            case "lost":
                GameManager.Instance!.Play();
                Run(game, 1.0);
                GameManager.Instance.GameOver();
                break;
            case "won":
                GameManager.Instance!.Play();
                Run(game, 1.0);
                GameManager.Instance.SetPixels(0).GetAwaiter();
                Run(game, 3.0);
                Assert.True(GameManager.Instance.uiManager.levelWinPanel.ActiveInHierarchy, "the win panel did not open");
                break;
            case "interstitial":
                Open(game, "lost");
                Run(game, 3.5);
                Assert.True(GameManager.Instance!.uiManager.gameOverNtButton.Click(), "no thanks could not be pressed");
                Assert.NotNull(game.Ads.Current);
                break;
            default:
                Assert.True(Button(game, screen).Click(), $"{screen} could not be pressed");
                break;
        }
    }

    private static UIButton Button(MonkeyGame game, string name)
    {
        var buttons = new List<UIButton>();
        game.Engine.ActiveScene!.FindObjectsOfType(buttons);
        return buttons.Single(b => b.Name == name);
    }

    private static void Run(MonkeyGame game, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            game.Frame(Frame);
        }
    }

    private sealed class NoInput : IInputSource
    {
        public void Poll(InputState state)
        {
        }
    }
}
