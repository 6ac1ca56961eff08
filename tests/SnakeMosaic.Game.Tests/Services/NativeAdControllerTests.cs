/*
 * Drives the native ad on the level-win panel with a scripted ad client and simulated time,
 * checking when a request goes out and when the ad shows or hides. xUnit builds a new instance for
 * each test, so the constructor gives each one its own game, with the panel on screen and one
 * request already made. Tests finish that request through `_client.Natives[0]`, advance time with
 * `Run`, then compare the request count and the visibility of `adObject`.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Tests.Services;

public sealed class NativeAdControllerTests
{
    private readonly GameFixture _f = new();
    private readonly ScriptedAdClient _client = new();
    private readonly NativeAdController _panel;

    public NativeAdControllerTests()
    {
        // The client goes in before the first frame, because the tests count from the first
        // request and expect to find it there.
        _f.Engine.Services.Ads = _client;
        _f.Frame();
        _f.CloseCrossPromotion();
        _panel = _f.UI.levelWinPanel.GetComponentInChildren<NativeAdController>()!;
        _f.UI.levelWinPanel.SetActive(true);
        _f.Frame();
    }

    private int Requests => _client.Natives.Count;

    private bool Shown => _panel.adObject.ActiveInHierarchy;

    [Fact]
    public void WhileNoneLoads_TheRequestRepeatsEvery15Seconds()
    {
        Assert.Equal(1, Requests);

        // 14.8 seconds stop just short of the interval and 0.4 more cross it at 15.2, so the pair
        // of checks brackets fifteen seconds.
        Run(14.8);
        Assert.Equal(1, Requests);
        Run(0.4);
        Assert.Equal(2, Requests);
        Run(15.2);
        Assert.Equal(3, Requests);
        Assert.False(Shown);
    }

    [Fact]
    public void ALoadedAd_StaysUntilClosed_ThenTheNextComesNoSoonerThan15SecondsLater()
    {
        _client.Natives[0].CompleteLoad("Tiny Trains");
        Assert.True(Shown);
        Assert.Equal("Tiny Trains 1", _panel.titleText.Text);
        Assert.Equal(("Install", "Install"), (_panel.buttonText.Text, _panel.buttonOutlineText.Text));
        Assert.Same(_client.Natives[0].Icon, _panel.iconImage.Picture);
        Assert.Same(_client.Natives[0].MainImage, _panel.bannerImage.Picture);

        Run(40);
        Assert.Equal(1, Requests);

        _f.Tap(_panel.closeAdButton);
        Assert.False(Shown);
        Assert.Equal(0, _client.Natives[0].Clicks);

        // The wait is measured from the close: the 40 seconds already spent on screen do not count
        // towards it.
        Run(14.8);
        Assert.Equal(1, Requests);
        Run(0.4);
        Assert.Equal(2, Requests);
    }

    [Fact]
    public void TouchingTheAd_OpensIt_AndHidesIt()
    {
        _client.Natives[0].CompleteLoad();

        _f.Tap(_panel.bannerImage);

        Assert.Equal(1, _client.Natives[0].Clicks);
        Assert.False(Shown);

        // Hidden, a touch on the panel opens nothing more.
        _f.Tap(_panel.bannerImage);
        Assert.Equal(1, _client.Natives[0].Clicks);
    }

    [Theory]
    [InlineData(16.0, 2)]
    [InlineData(5.0, 1)]
    public void AnAdOnScreen_IsReplacedWhenItsPanelComesBack_OnlyOnceItHadItsFifteenSeconds(double onScreen, int requestsAfterReturn)
    {
        _client.Natives[0].CompleteLoad();
        Run(onScreen);

        _f.UI.levelWinPanel.SetActive(false);
        _f.Frame();
        _f.UI.levelWinPanel.SetActive(true);
        _f.Frame();
        _f.Frame();

        Assert.Equal(requestsAfterReturn, Requests);
        // Both rows total 15.5 seconds. With 5.0 the remaining 10.5 bring the second request, so
        // hiding the panel did not restart the interval; with 16.0 it came on the return and the
        // count must stay at 2.
        Run(15.5 - onScreen);
        Assert.Equal(2, Requests);
    }

    [Theory]
    [InlineData("Tiny Trains", false, TextAlignment.Left)]
    [InlineData("רכבות קטנות", true, TextAlignment.Right)]
    [InlineData("قطارات صغيرة 2", true, TextAlignment.Right)]
    [InlineData("3 Tiny Trains", false, TextAlignment.Left)]
    public void Headline_ReadsInItsOwnDirection_FromItsStartingEdge(string headline, bool rightToLeft, TextAlignment alignment)
    {
        // `Init` is called directly, without a loaded ad. The rows with digits show that a number
        // does not set the direction, whether it leads or trails.
        _panel.Init(headline, "Install", null, null, () => { });

        Assert.Equal((rightToLeft, alignment), (_panel.titleText.RightToLeft, _panel.titleText.Alignment));
        Assert.False(_panel.buttonText.RightToLeft);
    }

    private void Run(double seconds) => _f.Run(seconds, 0.1);
}
