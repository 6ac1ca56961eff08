/*
 * Checks the home screen around a run: what is visible before and during play, where the buttons
 * lie, how panels open and close, and what the social button hands to the URL opener. Tests begin
 * with Started, which lets the fresh scene run for a moment, and then find buttons and the
 * HomeScreen in the active scene. Input goes mostly through taps at real screen positions, so a
 * panel that fails to cover the play control would start the run and fail the test.
 */
using System.Numerics;
using SnakeMosaic.Engine.Services;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class HomeScreenTests
{
    private static readonly string[] HomeButtons = ["ShopButton", "WheelButton", "GalleryButton", "SettingsButton", "InstagramButton", "UpgradeButton", "GiftButton"];

    private static GameFixture Started()
    {
        var f = new GameFixture();
        f.Run(0.7);
        return f;
    }

    private static UIButton Button(GameFixture f, string name)
    {
        // Single throws when no button or more than one has the name, so a renamed or duplicated
        // button fails here and not at a later tap.
        var buttons = new List<UIButton>();
        f.Engine.ActiveScene!.FindObjectsOfType(buttons);
        return buttons.Single(b => b.Name == name);
    }

    private static HomeScreen Home(GameFixture f) => f.Engine.ActiveScene!.FindObjectOfType<HomeScreen>()!;

    [Fact]
    public void The_progress_bar_and_its_level_badges_show_only_during_the_run()
    {
        var f = Started();
        var bar = f.UI.levelProgressImage;
        Assert.False(bar.SceneObject.ActiveInHierarchy);
        Assert.False(f.UI.currentLevelTxt.SceneObject.ActiveInHierarchy);
        Assert.True(f.UI.levelTxt.SceneObject.ActiveInHierarchy);

        f.Game.Play();
        f.Frame();

        Assert.True(bar.SceneObject.ActiveInHierarchy);
        Assert.True(f.UI.currentLevelTxt.SceneObject.ActiveInHierarchy);
        Assert.True(f.UI.nextLevelTxt.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_home_buttons_lie_apart_clear_of_the_track_middle_and_of_the_banner_strip()
    {
        var f = Started();
        // The rectangles are taken once, before the loops, so all comparisons use the same layout.
        var rects = HomeButtons.Select(n => (Name: n, Rect: Button(f, n).ScreenRect)).ToList();
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.Y + rect.Height <= Canvas.ReferenceHeight * 0.92f, $"{name} reaches into the bottom strip");

            // The first gate and the snakes stand in the middle of the track.
            Assert.True(rect.X + rect.Width <= 340f || rect.X >= Canvas.ReferenceWidth - 340f, $"{name} reaches into the track's middle: {rect}");
            foreach (var (other, otherRect) in rects.Where(r => r.Name != name))
            {
                // Two rectangles are apart if one ends before the other begins on either axis.
                // Touching edges pass: spans 0 to 300 and 300 to 600 on X count as apart.
                var apart = rect.X + rect.Width <= otherRect.X || otherRect.X + otherRect.Width <= rect.X || rect.Y + rect.Height <= otherRect.Y || otherRect.Y + otherRect.Height <= rect.Y;
                Assert.True(apart, $"{name} overlaps {other}");
            }
        }
    }

    [Theory]
    [InlineData("ShopButton", "ShopPanel")]
    [InlineData("WheelButton", "WheelPanel")]
    [InlineData("GalleryButton", "GalleryPanel")]
    [InlineData("SettingsButton", "SettingsPanel")]
    public void Each_home_button_opens_its_panel_over_the_play_control_and_its_close_button_closes_it(string button, string panel)
    {
        var f = Started();

        var keysHelp = Home(f).keysHelp!;
        Assert.True(keysHelp.ActiveInHierarchy);
        f.Tap(Button(f, button));
        Assert.Equal(panel, Home(f).OpenPanel?.Name);

        // The line of play keys is not left showing under the panel, nor the level's title bright over its shade.
        Assert.False(keysHelp.ActiveInHierarchy);
        Assert.True(f.UI.levelTxt.EffectiveAlpha < 0.5f);

        // The panel's shade takes the touch: the run does not start under it.
        f.Tap(new Vector2(540f, 1300f));
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);

        // The close button is searched for inside the open panel, because the four panels each
        // have a button of that name and a search by name alone could not tell them apart.
        var inPanel = new List<UIButton>();
        Home(f).OpenPanel!.GetComponentsInChildren(inPanel);
        f.Tap(inPanel.Single(b => b.Name == "CloseButton"));
        Assert.Null(Home(f).OpenPanel);
        Assert.True(keysHelp.ActiveInHierarchy);
        Assert.Equal(1f, f.UI.levelTxt.EffectiveAlpha);
        // The same point that did nothing under the shade now starts the run, which proves that
        // the panel was what blocked it.
        f.Tap(new Vector2(540f, 1300f));
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
    }

    [Fact]
    public void A_level_load_closes_an_open_panel_and_a_panel_cannot_open_during_the_run()
    {
        var f = Started();
        Home(f).Open(Home(f).panels[0]);

        f.Game.NoThanksBtn();
        f.Frame();
        Assert.Null(Home(f).OpenPanel);

        // NoThanksBtn has loaded the level afresh, so the scene gets the same settling time as in
        // Started before Play is called.
        f.Run(0.7);
        f.Game.Play();
        Home(f).Open(Home(f).panels[1]);
        // Opening during a run is refused silently: the call does not throw, and OpenPanel stays
        // null.
        Assert.Null(Home(f).OpenPanel);
    }

    [Fact]
    public void The_social_button_opens_the_address_of_the_build_settings()
    {
        var f = Started();
        var opener = new RecordingUrlOpener();
        // The recorder has to be in place before the tap, so that the address is captured and no
        // browser opens.
        f.Engine.Services.UrlOpener = opener;

        f.Tap(Button(f, "InstagramButton"));

        Assert.Equal([new Uri("https://instagram.example/snakemosaic")], opener.Opened);
    }

    /// <summary>
    /// The file address is a well-formed URI, so parsing alone is not enough to pass: the scheme
    /// has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData("")]
    public void A_social_address_that_is_not_a_web_address_opens_nothing(string address)
    {
        var f = Started();
        var opener = new RecordingUrlOpener();
        f.Engine.Services.UrlOpener = opener;
        // The address is replaced after the scene has started, so the test relies on the button
        // using the field's value at the moment of the tap.
        f.Engine.ActiveScene!.FindObjectOfType<SnakeMosaic.Game.Services.SocialNetworks>()!.instagramAddress = address;

        f.Tap(Button(f, "InstagramButton"));

        Assert.Empty(opener.Opened);
    }
}
