/*
 * Checks the cross-promotion banner: how often it shows, what its download does, and how keys and
 * pad buttons close it. Chance and download tests use `MiniScene`, a bare engine with a seed, a
 * manual clock and a recorder for opened addresses, which is cheap enough to build hundreds of
 * times. Input tests use the full game, because they must also show that the screen behind the
 * banner did not react.
 */
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Tests.Services;

public sealed class TandoloAdManagerTests
{
    private const string BazaarPage = "https://bazaar.example/app/com.example.promoted";
    private const string MyketPage = "https://myket.example/app/com.example.promoted";

    [Fact]
    public void InOneRun_TheBannerShowsAtMostOnce_AndThenNeverDrawsAgain()
    {
        // Sixty calls on a fixed seed give the one-in-three chance ample room to succeed, and the
        // result is the same on each run.
        var run = new MiniScene(seed: 3);
        var results = Enumerable.Range(0, 60).Select(_ => run.Tandolo.ShowBanner()).ToList();

        Assert.Equal(1, results.Count(r => r));
        // The number of calls up to and including the one that showed. If the fifth call returned
        // true, the index is 4 and the twin makes 5 calls.
        var after = results.IndexOf(true) + 1;
        // Drawn after all sixty calls, so a single extra draw by a later call would shift this
        // number away from the twin's.
        var next = run.Engine.Random.Range(0, 1_000_000);
        var twin = new MiniScene(seed: 3);
        for (var i = 0; i < after; i++)
        {
            twin.Tandolo.ShowBanner();
        }

        // The calls after the banner showed drew nothing: the generator is where the twin's is.
        Assert.Equal(twin.Engine.Random.Range(0, 1_000_000), next);
    }

    [Fact]
    public void OverManyRuns_TheFirstCallShowsOneTimeInThree_InEitherLookHalfTheTimes()
    {
        // One in three of 900 is 300, and the allowed 250 to 350 leaves about three and a half
        // standard deviations on either side. With 300 shown, the first look may appear 120 to 180
        // times. The seeds are fixed, so the outcome does not vary between runs.
        var shown = 0;
        var firstLook = 0;
        for (var seed = 0; seed < 900; seed++)
        {
            var run = new MiniScene(seed);
            if (!run.Tandolo.ShowBanner())
            {
                Assert.False(run.Panel.ActiveSelf);
                continue;
            }

            shown++;
            Assert.True(run.Panel.ActiveSelf);
            // Unequal states mean exactly one look is on: both on or both off would fail.
            Assert.NotEqual(run.Look1.ActiveSelf, run.Look2.ActiveSelf);
            firstLook += run.Look1.ActiveSelf ? 1 : 0;
        }

        Assert.InRange(shown, 250, 350);
        Assert.InRange(firstLook, shown * 0.4, shown * 0.6);
    }

    /// <summary>
    /// The value 7 matches neither of the two named stores: no page opens, yet the panel must still
    /// close.
    /// </summary>
    [Theory]
    [InlineData(AppReviewManager.StoreType.Bazaar, BazaarPage)]
    [InlineData(AppReviewManager.StoreType.Myket, MyketPage)]
    [InlineData((AppReviewManager.StoreType)7, null)]
    public void Download_OpensTheStoresPage_ThenHidesThePanelAQuarterSecondLater(AppReviewManager.StoreType store, string? expected)
    {
        var run = new MiniScene(seed: 1);
        run.Review.storeType = store;
        run.Panel.SetActive(true);

        run.Tandolo.Download();
        // The second press falls inside the wait before the panel hides and must not open the page
        // again, hence one address at most.
        run.Tandolo.Download();
        Assert.Equal(expected is null ? [] : [new Uri(expected)], run.Opener.Opened);
        // Ten frames reach 0.2 seconds with the panel still up; five more reach 0.3, past the
        // quarter second.
        run.Step(0.2);
        Assert.True(run.Panel.ActiveSelf);
        run.Step(0.1);

        Assert.False(run.Panel.ActiveSelf);
        Assert.Equal(expected is null ? 0 : 1, run.Opener.Opened.Count);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void AKey_ClosesTheBannerLikeItsCloseButton_WithoutPressingTheScreenBehindIt(Key key)
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var tandolo = AdManager.Instance!.tandoloAdManager!;
        // One look and the panel are switched on by hand, which avoids depending on the random
        // draw in `ShowBanner`.
        tandolo.bannerObject1.SetActive(true);
        tandolo.bannerPanelObject.SetActive(true);

        f.Press(key);

        Assert.False(tandolo.bannerPanelObject.ActiveSelf);
        // An idle, unpaused game shows that the key was used up by the banner and neither began
        // play nor paused it.
        Assert.Equal(Game.Play.GameStatus.Idle, f.Game.gameStatus);
        Assert.False(f.Engine.Paused);
    }

    /// <summary>
    /// `open` is the panel's state right after the press. Only A with the ring on the download
    /// leaves it up for now, since that press starts the download and its delayed close.
    /// </summary>
    [Theory]
    [InlineData(PadButton.B, false, false)]
    [InlineData(PadButton.A, false, false)]
    [InlineData(PadButton.A, true, true)]
    public void APadButton_ClosesTheBannerAsItsKeyWould_UnlessTheFocusRingChoseTheDownload(PadButton button, bool focusDownload, bool open)
    {
        var f = new GameFixture();
        f.Pointer.PadConnected = true;
        f.RunUntilPlayable();
        var tandolo = AdManager.Instance!.tandoloAdManager!;
        tandolo.bannerObject1.SetActive(true);
        tandolo.bannerPanelObject.SetActive(true);
        if (focusDownload)
        {
            // The ring, when a pad shows it over the banner, starts on the way out.
            f.Press(PadButton.DPadUp);
            Assert.Equal("NoThanksButton", f.Engine.UI.Focus.Ring?.Name);
            // The limit of four presses ends the loop even if the ring never arrives, and the
            // assertion below then reports it.
            for (var i = 0; i < 4 && f.Engine.UI.Focus.Ring?.Name != "DownloadButton"; i++)
            {
                f.Press(PadButton.DPadUp);
            }

            Assert.Equal("DownloadButton", f.Engine.UI.Focus.Ring?.Name);
        }

        f.Press(button);

        // The download closes the banner itself, a moment later.
        Assert.Equal(open, tandolo.bannerPanelObject.ActiveSelf);
        // Long enough for the download's quarter-second delay; in the other rows the banner is
        // already gone.
        f.Run(0.3);
        Assert.False(tandolo.bannerPanelObject.ActiveSelf);
        Assert.Equal(Game.Play.GameStatus.Idle, f.Game.gameStatus);
        Assert.False(f.Engine.Paused);
    }

    /// <summary>The cross-promotion banner on its own: its panel, two looks and the store choice.</summary>
    private sealed class MiniScene
    {
        private readonly ManualClock _clock = new();

        public MiniScene(int seed)
        {
            // `Opener` already exists here, because property initialisers run before the
            // constructor body.
            Engine = new GameEngine(_clock, seed);
            Engine.Services.UrlOpener = Opener;
            var scene = Engine.CreateScene("promotion");
            var managers = scene.CreateObject("Managers");
            Review = managers.AddComponent<AppReviewManager>();
            Tandolo = managers.AddComponent<TandoloAdManager>();
            Panel = scene.CreateObject("Panel");
            Look1 = scene.CreateObject("Look1", Panel.Transform);
            Look2 = scene.CreateObject("Look2", Panel.Transform);
            Panel.SetActive(false);
            (Tandolo.bannerPanelObject, Tandolo.bannerObject1, Tandolo.bannerObject2) = (Panel, Look1, Look2);
            // These addresses are static and so shared between scenes; each construction sets them
            // to the pages the tests expect.
            TandoloDownloadLink.BazaarAddress = BazaarPage;
            TandoloDownloadLink.MyketAddress = MyketPage;
            Step(0.02);
        }

        public GameEngine Engine { get; }

        public RecordingUrlOpener Opener { get; } = new();

        public AppReviewManager Review { get; }

        public TandoloAdManager Tandolo { get; }

        public SceneObject Panel { get; }

        public SceneObject Look1 { get; }

        public SceneObject Look2 { get; }

        public void Step(double seconds)
        {
            // The small margin absorbs rounding in the repeated sum of 0.02, which could otherwise
            // add a frame: 0.1 must give five frames, not six.
            for (var t = 0.0; t < seconds - 1e-9; t += 0.02)
            {
                _clock.Advance(0.02);
                Engine.Frame();
            }
        }
    }
}
