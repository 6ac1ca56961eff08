using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// The services' part of the game scene: the reminder and analytics starters, the
/// cross-promotion banner over everything, and the native-ad panel under the win panel's card.
/// </summary>
public static class ServicesSceneBuilder
{
    /// <summary>The promoted game's name, as its banner shows it.</summary>
    public const string PromotedGameName = "Marble Garden";

    private static readonly Vector2 FullScreen = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>The managers: ads get their placements and the cross-promotion banner, which is built here.</summary>
    public static void Build(GameSceneContext context, AdManager ads)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(ads);
        var build = context.Build;
        ads._bannerAdID = build.BannerAdId;
        ads._nativeAdID = build.NativeAdId;
        ads.tandoloAdManager = context.Managers.AddComponent<TandoloAdManager>();
        TandoloDownloadLink.BazaarAddress = build.BazaarPageAddress;
        TandoloDownloadLink.MyketAddress = build.MyketPageAddress;
        context.Managers.AddComponent<NotificationsManager>().switchedOn = static () => StoredKeys.Reminders.Read();
        context.Managers.AddComponent<AnalyticsManager>();
    }

    /// <summary>The screen parts; call after every other panel so the banner lies on top.</summary>
    public static void BuildScreen(GameSceneContext context, AdManager ads)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(ads);
        // Needs the win panel to exist already, since the ad becomes its child and is shown and
        // hidden along with it.
        BuildNativeAdPanel(context.Scene, context.UI.levelWinPanel.Transform);
        // The "!" relies on Build having set tandoloAdManager.
        BuildCrossPromotion(context.Scene, context.CanvasRoot, ads.tandoloAdManager!);
    }

    /// <summary>
    /// A compact native ad in the band between the win panel's "No thanks" and the bottom
    /// banner: its picture, icon, headline and call to action; touching it opens the ad.
    /// </summary>
    private static void BuildNativeAdPanel(Scene scene, Transform parent)
    {
        var panel = UiFactory.Group(scene, parent, "NativeAdPanel", new Vector2(0f, 712f));
        var controller = panel.AddComponent<NativeAdController>();
        // Centred on the group at y = 712 and 176 high, so it fills 624 to 800 in the win panel's
        // coordinates. A change of height or position has to keep it inside that band.
        var card = UiFactory.Image(scene, panel.Transform, "Ad", Vector2.Zero, new Vector2(1010f, 176f), Color.White, 28f, shadow: 8f, catchesTouches: true);
        controller.adObject = card.SceneObject;
        controller.bannerImage = UiFactory.Image(scene, card.Transform, "MainImage", new Vector2(-340f, 0f), new Vector2(290f, 152f), new Color(0.9f, 0.92f, 0.96f), 16f, catchesTouches: true);
        controller.bannerImage.PreserveAspect = true;
        controller.iconImage = UiFactory.Image(scene, card.Transform, "Icon", new Vector2(-130f, -22f), new Vector2(96f, 96f), Color.White, 22f, catchesTouches: true);
        controller.titleText = UiFactory.Text(scene, card.Transform, "Headline", string.Empty, new Vector2(160f, -38f), 32f, GameLook.Ink, 440f);
        controller.titleText.Alignment = TextAlignment.Left;

        var cta = UiFactory.Image(scene, card.Transform, "CallToAction", new Vector2(150f, 46f), new Vector2(300f, 66f), GameLook.Blue, 33f, catchesTouches: true);
        // Two texts with the same place, font size and width: the outlined one lies beneath and
        // the plain one on top. They line up only while both hold the same words, so change them
        // together.
        controller.buttonOutlineText = UiFactory.Text(scene, cta.Transform, "Outline", string.Empty, Vector2.Zero, 40f, Color.White, 290f, outline: 4f);
        // Shade multiplies red, green and blue by 0.55 and keeps alpha, giving a darker blue that
        // belongs to the button's own colour.
        controller.buttonOutlineText.OutlineColor = UiFactory.Shade(GameLook.Blue, 0.55f);
        controller.buttonText = UiFactory.Text(scene, cta.Transform, "Text", string.Empty, Vector2.Zero, 40f, Color.White, 290f);

        var badge = UiFactory.Image(scene, card.Transform, "AdBadge", new Vector2(-130f, 52f), new Vector2(70f, 40f), GameLook.Accent, 12f);
        UiFactory.Text(scene, badge.Transform, "Text", "Ad", Vector2.Zero, 28f, Color.White, 70f);

        // Button asks for a listener, so an empty one is passed, and the controller gets the
        // button itself. At x = 460 with a half width of 32 it ends at 492, inside the card's edge
        // at 505.
        controller.closeAdButton = UiFactory.Button(scene, card.Transform, "CloseButton", "X", new Vector2(460f, -48f), new Vector2(64f, 64f), new Color(0.55f, 0.6f, 0.7f), static () => { }, 34f);
        controller.closeAdButton.Shadow = 0f;
        // Only the card is hidden. The controller sits on the panel above it, whose own active
        // state stays as it was; hiding the panel instead would switch off the controller's object
        // too.
        card.SceneObject.SetActive(false);
    }

    /// <summary>The cross-promotion banner: a card over a shade, in one of two looks, with download and close buttons.</summary>
    private static void BuildCrossPromotion(Scene scene, Transform root, TandoloAdManager tandolo)
    {
        var panel = UiFactory.Group(scene, root, "CrossPromotion");
        UiFactory.Image(scene, panel.Transform, "Shade", Vector2.Zero, FullScreen, new Color(0.05f, 0.07f, 0.16f, 0.7f), catchesTouches: true);
        var card = UiFactory.Image(scene, panel.Transform, "Card", new Vector2(0f, -30f), new Vector2(900f, 1320f), Color.White, 64f, shadow: 18f, catchesTouches: true);

        tandolo.bannerObject1 = BuildLookGarden(scene, card.Transform);
        tandolo.bannerObject2 = BuildLookNight(scene, card.Transform);

        UiFactory.Button(scene, card.Transform, "DownloadButton", "Download free", new Vector2(0f, 500f), new Vector2(640f, 160f), GameLook.Green, tandolo.Download, 66f);
        var close = UiFactory.Button(scene, card.Transform, "CloseButton", "X", new Vector2(380f, -590f), new Vector2(120f, 120f), new Color(0.1f, 0.12f, 0.22f, 0.55f), tandolo.CloseBtn, 60f);
        close.CornerRadius = 60f;
        close.Shadow = 0f;

        // The way out as large as the game's own "No thanks", in the same place below the card.
        var noThanks = UiFactory.Button(scene, panel.Transform, "NoThanksButton", "No thanks", new Vector2(0f, 720f), new Vector2(420f, 110f), new Color(0.45f, 0.5f, 0.62f), tandolo.CloseBtn, 56f);
        noThanks.Shadow = 0f;

        // A pad's focus arrives on the way out, so a player pressing on never opens the store by chance.
        noThanks.DefaultFocus = true;

        tandolo.bannerObject1.SetActive(false);
        tandolo.bannerObject2.SetActive(false);
        panel.SetActive(false);
        tandolo.bannerPanelObject = panel;
    }

    /// <summary>The daytime look: a sunny garden of marbles under a blue sky.</summary>
    private static SceneObject BuildLookGarden(Scene scene, Transform card)
    {
        var look = UiFactory.Group(scene, card, "LookGarden");
        var sky = UiFactory.Image(scene, look.Transform, "Sky", new Vector2(0f, -250f), new Vector2(820f, 700f), Color.FromHex("#7FD0FF"), 48f);
        UiFactory.Image(scene, sky.Transform, "Sun", new Vector2(250f, -220f), new Vector2(150f), Color.FromHex("#FFE066"), 75f);
        // Measured from the sky's centre: the hill spans 150 to 350, and 350 is half the sky's
        // height of 700, so it stands exactly on the bottom edge.
        UiFactory.Image(scene, sky.Transform, "Hill", new Vector2(0f, 250f), new Vector2(820f, 200f), Color.FromHex("#5BD18B"), 48f);
        Marbles(scene, sky.Transform, new Vector2(0f, 110f), [GameLook.Pink, GameLook.Accent, GameLook.Blue, GameLook.Purple, GameLook.Green]);
        UiFactory.Text(scene, look.Transform, "Kicker", "NEW FROM THE SNAKE MOSAIC TEAM", new Vector2(0f, 160f), 40f, GameLook.Purple);
        UiFactory.Text(scene, look.Transform, "Title", PromotedGameName, new Vector2(0f, 250f), 104f, GameLook.Ink);
        UiFactory.Text(scene, look.Transform, "Pitch", "Roll marbles, match colours, grow flowers!", new Vector2(0f, 350f), 44f, new Color(0.4f, 0.45f, 0.58f), 800f);
        return look;
    }

    /// <summary>The evening look: glowing marbles on a purple night.</summary>
    private static SceneObject BuildLookNight(Scene scene, Transform card)
    {
        var look = UiFactory.Group(scene, card, "LookNight");
        // Taller than the garden's sky because the title and pitch are its children here. Their
        // positions count from its centre at -130, so the title at -150 stands at -280 on the
        // card.
        var night = UiFactory.Image(scene, look.Transform, "Night", new Vector2(0f, -130f), new Vector2(820f, 940f), Color.FromHex("#3B2C85"), 48f);
        UiFactory.Image(scene, night.Transform, "Moon", new Vector2(-260f, -330f), new Vector2(120f), Color.FromHex("#FFF3C4"), 60f);
        UiFactory.Text(scene, night.Transform, "Title", PromotedGameName, new Vector2(0f, -150f), 110f, Color.White, 800f, outline: 6f);
        Marbles(scene, night.Transform, new Vector2(0f, 60f), [Color.FromHex("#FF7AB6"), Color.FromHex("#7AF5FF"), Color.FromHex("#FFE066"), Color.FromHex("#B28CFF"), Color.FromHex("#7CFFB0")]);
        UiFactory.Text(scene, night.Transform, "Pitch", "A calm puzzle for the evening.\nOver 200 gardens to bloom.", new Vector2(0f, 300f), 46f, new Color(0.9f, 0.9f, 1f), 760f);
        return look;
    }

    private static void Marbles(Scene scene, Transform parent, Vector2 centre, Color[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            // Subtracting 2 centres a row of five, the number both callers pass. x goes -260,
            // -130, 0, 130, 260 and y shifts by -44, -22, 0, -22, -44, so the outer marbles sit
            // higher. Another count needs another middle index.
            var place = centre + new Vector2((i - 2) * 130f, MathF.Abs(i - 2) * -22f);
            var marble = UiFactory.Image(scene, parent, "Marble" + i, place, new Vector2(112f), colors[i], 56f, shadow: 6f);
            // Up and left of the marble's centre: about 33 away plus its radius of 17 makes 50,
            // which stays within the marble's 56.
            UiFactory.Image(scene, marble.Transform, "Shine", new Vector2(-22f, -24f), new Vector2(34f), new Color(1f, 1f, 1f, 0.7f), 17f);
        }
    }
}
