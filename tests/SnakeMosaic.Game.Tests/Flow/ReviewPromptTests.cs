/*
 * Exercises the prompt that asks for a review: how often it appears, how it gives way to the
 * cross-promotion banner, and what it sends to the store when accepted. The tests run one frame
 * first so that the manager instances exist, then call the manager's methods directly. The
 * prompt's visibility is read from reviewMessage.ActiveSelf.
 */
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class ReviewPromptTests
{
    [Fact]
    public void TheRandomPrompt_ShowsAboutOneWinInThree_AndOnlyOncePerRun()
    {
        var f = new GameFixture();
        f.Frame();
        var review = AppReviewManager.Instance!;

        // Each fresh manager is a fresh run of the app.
        var scene = f.Engine.ActiveScene!;
        var shown = 0;
        for (var run = 0; run < 600; run++)
        {
            var obj = scene.CreateObject("Run" + run);
            var manager = obj.AddComponent<AppReviewManager>();
            manager.reviewMessage = scene.CreateObject("Prompt" + run);
            // The prompt starts hidden, so its state after the call tells whether this one request
            // showed it.
            manager.reviewMessage.SetActive(false);
            manager.RandomRequestReview();
            shown += manager.reviewMessage.ActiveSelf ? 1 : 0;
        }

        // One in three of 600 is 200; the margin of 50 is over four standard deviations (about
        // 11.5), so chance alone hardly fails it.
        Assert.InRange(shown, 150, 250);

        var calls = 0;
        // A single call may well show nothing, so it is repeated until the prompt appears, with
        // 100 calls as the limit.
        while (!review.reviewMessage.ActiveSelf && calls < 100)
        {
            review.RandomRequestReview();
            calls++;
        }

        Assert.True(review.reviewMessage.ActiveSelf);
        review.CloseReviewBtn();
        for (var i = 0; i < 50; i++)
        {
            // Once closed, the prompt must stay away on both paths, the random one and the direct
            // one.
            review.RandomRequestReview();
            review.RequestReview();
        }

        Assert.False(review.reviewMessage.ActiveSelf);
    }

    [Fact]
    public void APromptAskedWhileTheCrossPromotionShows_WaitsUntilItIsClosed()
    {
        var f = new GameFixture();
        f.Frame();
        var review = AppReviewManager.Instance!;
        var banner = AdManager.Instance!.tandoloAdManager!.bannerPanelObject;
        banner.SetActive(true);

        review.RequestReview();
        f.Run(0.5);
        Assert.False(review.reviewMessage.ActiveSelf);

        f.CloseCrossPromotion();
        f.Frame();
        Assert.True(review.reviewMessage.ActiveSelf);
    }

    [Theory]
    [InlineData(AppReviewManager.StoreType.Bazaar, "ACTION_EDIT", "bazaar://details?id=snake.mosaic", "com.farsitel.bazaar")]
    [InlineData(AppReviewManager.StoreType.Myket, "ACTION_VIEW", "myket://comment?id=snake.mosaic", "ir.mservices.market")]
    public void AcceptingThePrompt_SendsTheStoreItsIntentForThisGame(AppReviewManager.StoreType store, string action, string data, string package)
    {
        var f = new GameFixture();
        f.Frame();
        var review = AppReviewManager.Instance!;
        review.storeType = store;
        review.RequestReview();

        review.Review();

        Assert.False(review.reviewMessage.ActiveSelf);
        // The fixture sets no store service of its own, so this cast relies on the engine's
        // default being the recording one.
        var intents = (RecordingStoreIntents)f.Engine.Services.StoreIntents;
        Assert.Equal(new StoreIntent(action, data, package), Assert.Single(intents.Launched));
    }

    [Fact]
    public void TheBuildsStore_IsTheReviewManagersStore()
    {
        var f = new GameFixture();
        f.Frame();

        Assert.Equal(AppReviewManager.StoreType.Bazaar, AppReviewManager.Instance!.currentStoreType);
    }
}
