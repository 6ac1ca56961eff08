using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Audio;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Services;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// Builds the game scene a step at a time: the managers, the cameras, the snake group, the
/// level parent, the picture's place, and the screen with its panels.
/// </summary>
public static class GameSceneBuilder
{
    private static readonly Vector2 FullScreen = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    private static readonly Vector2 WinCardPosition = new(0f, -40f);

    public static IEnumerable<float> Build(Scene scene, BuildSettings build, IResourceStore store, Key needleStopKey = Key.None)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(store);

        SetLighting(scene);
        var managers = scene.CreateObject("Managers");
        var game = managers.AddComponent<GameManager>();
        var ui = managers.AddComponent<UIManager>();
        game.uiManager = ui;
        var settings = managers.AddComponent<Settings>();
        var sounds = managers.AddComponent<SoundsManager>();
        sounds.soundPlayer = managers.AddComponent<AudioSource>();
        var ads = managers.AddComponent<AdManager>();
        ads._appId = build.AdAppId;
        ads._rewardedAdID = build.RewardedAdId;
        ads._interstitialAdID = build.InterstitialAdId;
        var coins = managers.AddComponent<CoinManager>();
        game.coefficientSelector = BuildCoefficientSelector(managers, store);
        game.coefficientSelector.stopKey = needleStopKey;
        game.appReviewManager = BuildAppReviewManager(managers, build);
        yield return 0.1f;

        var context = new GameSceneContext { Scene = scene, Build = build, Store = store, Managers = managers, Game = game, UI = ui };
        ServicesSceneBuilder.Build(context, ads);
        SnakeSceneBuilder.Build(context);
        TrackSceneBuilder.Build(context);
        FinaleSceneBuilder.Build(context);
        game.levelParent = scene.CreateObject("Level");
        game.cameras = BuildCameras(scene, context.SnakeGroup.Transform, context.Picture.Transform);
        yield return 0.2f;

        var names = SoundTable.ReadNames(store);
        sounds.sounds = new AudioClip?[Math.Max(SoundsManager.ClipCount, names.Count)];
        // The sounds in one step: each step is a frame, which waits for the screen's refresh, and
        // a step a sound spent fourteen frames (230 ms) on a few milliseconds of reading.
        for (var i = 0; i < names.Count; i++)
        {
            sounds.sounds[i] = SoundTable.TryLoad(store, names[i]);
        }

        yield return 0.7f;

        context.CanvasRoot = BuildScreen(scene, game, ui);
        SnakeSceneBuilder.BuildScreen(context);
        FinaleSceneBuilder.BuildScreen(context);
        HomeSceneBuilder.Build(context, settings);
        BuildOverlays(scene, context.CanvasRoot, game, coins);
        ServicesSceneBuilder.BuildScreen(context, ads);
        PauseSceneBuilder.Build(context);
        yield return 0.9f;
    }

    private static void SetLighting(Scene scene)
    {
        scene.Lighting.BackgroundColor = GameLook.Sky;
        // Points mainly down, leaning towards -x and +z. The raw vector is about 1.15 long, so it
        // is normalised to leave only a direction.
        scene.Lighting.Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        scene.Lighting.AmbientColor = new Color(0.52f, 0.56f, 0.66f);
        scene.Lighting.LightColor = new Color(1f, 0.96f, 0.9f);
        scene.Lighting.FogStart = 40f;
        scene.Lighting.FogEnd = 90f;
    }

    /// <summary>
    /// The result's order is fixed as play, picture overview, shooting; whoever reads game.cameras
    /// by index depends on it. Only the play camera is left switched on.
    /// </summary>
    private static SceneObject[] BuildCameras(Scene scene, Transform snakes, Transform picture)
    {
        var play = scene.CreateObject("PlayCamera");
        play.AddComponent(new Camera { FieldOfView = 60f });
        var follow = play.AddComponent<FollowCamera>();
        follow.Follow = snakes;
        follow.FollowOffset = new Vector3(0f, 5.2f, -5.6f);
        follow.LookOffset = new Vector3(0f, 0f, 3.2f);
        follow.FollowX = 0.35f;
        // Gives the camera the pose its follow offsets mean for a target at the origin, so it
        // already looks the right way before the follow component has moved it.
        play.Transform.Position = follow.FollowOffset;
        play.Transform.LookAt(follow.LookOffset);

        // The picture's cameras ride with the picture, which moves to each level's end: one looks
        // down on the grid filling up, one faces it standing, from behind the waiting ball.
        var overview = scene.CreateObject("PictureCamera", picture);
        overview.AddComponent(new Camera { FieldOfView = 55f });
        overview.Transform.LocalPosition = new Vector3(0f, 6.2f, -2.6f);
        // LookAt is given a point built by adding the grid's local offset to the picture's
        // position, which is right because the picture is neither turned nor scaled here. The
        // extra -0.4 aims slightly nearer than the grid's centre, at z = 1.9 instead of 2.3.
        overview.Transform.LookAt(picture.Position + FinaleSceneBuilder.LyingPosition + new Vector3(0f, 0f, -0.4f));
        var framing = overview.AddComponent<Finale.FinaleCamera>();
        framing.from = play.Transform;
        framing.picture = picture;
        // Centre and half size are taken from FinaleSceneBuilder, so the framing keeps matching
        // the grid when those values change.
        framing.gridCentre = FinaleSceneBuilder.LyingPosition;
        framing.gridHalfSize = FinaleSceneBuilder.GridHalfSize;

        var shooting = scene.CreateObject("ShootingCamera", picture);
        shooting.AddComponent(new Camera { FieldOfView = 55f });
        // The ball waits at z = -4 relative to the picture, so z = -6.4 puts this camera 2.4 units
        // behind it, looking past it at the standing grid.
        shooting.Transform.LocalPosition = new Vector3(0f, 2.3f, -6.4f);
        shooting.Transform.LookAt(picture.Position + FinaleSceneBuilder.StandingPosition + new Vector3(0f, -0.1f, 0f));

        overview.SetActive(false);
        shooting.SetActive(false);
        return [play, overview, shooting];
    }

    private static Transform BuildScreen(Scene scene, GameManager game, UIManager ui)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        BuildProgressBar(scene, root, ui);
        // In the sky above the horizon, between the gift and the coin counter: anywhere on the
        // track it lay over a gate's number or a pickup.
        ui.levelTxt = UiFactory.Text(scene, root, "LevelTitle", "Level 1", new Vector2(0f, -872f), 88f, Color.White, 420f, outline: 8f);
        ui.levelTxt.OutlineColor = new Color(0.12f, 0.16f, 0.32f, 0.85f);
        ui.homePanel = BuildHomePanel(scene, root, game);
        ui.levelPanel = UiFactory.Group(scene, root, "LevelPanel");

        // The bar and its level badges belong to the run, not to the home screen.
        ui.levelProgressImage.Transform.Parent!.SetParent(ui.levelPanel.Transform, keepWorld: false);
        ui.ballShootPanel = BuildBallShootPanel(scene, root);
        ui.gameOverPanel = BuildGameOverPanel(scene, root, game, ui);
        ui.levelWinPanel = BuildLevelWinPanel(scene, root, game, ui);
        game.gameNotice = BuildNotice(scene, root);
        BuildGateHint(scene, ui.levelPanel.Transform);
        ui.ResetUI();
        return root;
    }

    /// <summary>The notice strip at the very top, over everything else.</summary>
    private static GameNotice BuildNotice(Scene scene, Transform root)
    {
        var holder = UiFactory.Group(scene, root, "Notice");
        var notice = holder.AddComponent<GameNotice>();
        var strip = UiFactory.Image(scene, holder.Transform, "Strip", new Vector2(0f, -912f), new Vector2(960f, 72f), new Color(0.12f, 0.1f, 0.2f, 0.82f), 30f);
        // The notice controls the strip, not the holder it sits on, so switching the strip off
        // below leaves the GameNotice component itself active.
        notice.panel = strip.SceneObject;
        notice.noticeTxt = UiFactory.Text(scene, strip.Transform, "Text", string.Empty, Vector2.Zero, 36f, new Color(1f, 0.86f, 0.42f), 920f);
        notice.noticeTxt.Size = new Vector2(920f, 70f);
        notice.panel.SetActive(false);
        return notice;
    }

    private static void BuildProgressBar(Scene scene, Transform root, UIManager ui)
    {
        var bar = UiFactory.Group(scene, root, "ProgressBar", new Vector2(0f, -750f));
        UiFactory.Image(scene, bar.Transform, "Track", Vector2.Zero, new Vector2(600f, 52f), new Color(0.1f, 0.14f, 0.3f, 0.35f), 26f);
        ui.levelProgressImage = UiFactory.Image(scene, bar.Transform, "Fill", Vector2.Zero, new Vector2(584f, 36f), GameLook.Accent, 18f);
        ui.levelProgressImage.FillAmount = 0f;
        ui.currentLevelTxt = UiFactory.Badge(scene, bar.Transform, "CurrentLevel", new Vector2(-370f, 0f), 130f, GameLook.Pink);
        ui.nextLevelTxt = UiFactory.Badge(scene, bar.Transform, "NextLevel", new Vector2(370f, 0f), 130f, GameLook.Purple);
    }

    private static SceneObject BuildHomePanel(Scene scene, Transform root, GameManager game)
    {
        var home = UiFactory.Group(scene, root, "HomePanel");

        // The whole screen is the play control, below the toggles.
        var play = scene.CreateObject("PlayControl", home.Transform);
        play.AddComponent(new UIImage { Size = FullScreen, Tint = Color.Clear, RaycastTarget = true });
        play.AddComponent<PlayControl>().gameManager = game;
        game.playObject = play;

        // Below the group of snakes, so the finger's path never hides them.
        var hint = UiFactory.Group(scene, home.Transform, "Hint", new Vector2(0f, 610f));
        UiFactory.Image(scene, hint.Transform, "Track", Vector2.Zero, new Vector2(440f, 18f), new Color(1f, 1f, 1f, 0.55f), 9f);
        var dot = UiFactory.Image(scene, hint.Transform, "Finger", Vector2.Zero, new Vector2(84f, 84f), Color.White, 42f, shadow: 8f);
        UiFactory.Image(scene, dot.Transform, "Core", Vector2.Zero, new Vector2(44f, 44f), GameLook.Accent, 22f);
        hint.AddComponent<HintSwipe>().dot = dot;
        var hold = UiFactory.Text(scene, hint.Transform, "HoldText", "HOLD & DRAG TO PLAY", new Vector2(0f, 95f), 64f, Color.White, outline: 6f);
        hold.OutlineColor = new Color(0.12f, 0.16f, 0.32f, 0.8f);

        // The gift: 200 coins for a rewarded ad; its coins fly from the button itself.
        // The gift and the coin counter stand in the sky band at the top, clear of the scenery's trees.
        var gift = UiFactory.Button(scene, home.Transform, "GiftButton", string.Empty, new Vector2(-380f, -872f), new Vector2(250f, 100f), GameLook.Green, game.AddCoinBtn);
        CoinIcon(scene, gift.Transform, new Vector2(-72f, 0f), 64f);
        UiFactory.Text(scene, gift.Transform, "Label", "+200", new Vector2(30f, 0f), 54f, Color.White, 150f, outline: 3f);
        AdBadge(scene, gift.Transform, new Vector2(105f, -50f));
        game.addCoinPos = gift.SceneObject;

        return home;
    }

    /// <summary>The first run's hand, on the open track below the group so it hides neither the group nor the gates.</summary>
    private static void BuildGateHint(Scene scene, Transform parent)
    {
        var holder = UiFactory.Group(scene, parent, "GateHintHolder");
        var hint = holder.AddComponent<GateHint>();
        var panel = UiFactory.Group(scene, holder.Transform, "GateHint", new Vector2(0f, 540f));
        var hand = UiFactory.Image(scene, panel.Transform, "Hand", Vector2.Zero, new Vector2(96f, 96f), Color.White, 48f, shadow: 8f);
        UiFactory.Image(scene, hand.Transform, "Core", Vector2.Zero, new Vector2(50f, 50f), GameLook.Accent, 25f);
        var text = UiFactory.Text(scene, panel.Transform, "Text", "DRAG TO THE BIGGER NUMBER", new Vector2(0f, 110f), 56f, Color.White, outline: 6f);
        text.OutlineColor = new Color(0.12f, 0.16f, 0.32f, 0.8f);
        UiFactory.Button(scene, panel.Transform, "CloseHintButton", "X", new Vector2(420f, 110f), new Vector2(96f, 96f), GameLook.Pink, hint.CloseBtn, 52f);
        hint.panel = panel;
        hint.hand = hand;
        panel.SetActive(false);
    }

    private static SceneObject BuildBallShootPanel(Scene scene, Transform root)
    {
        var panel = UiFactory.Group(scene, root, "BallShootPanel");
        // Below the waiting ball, clear of the picture and of the balls themselves.
        // Between the waiting ball and the banner strip along the bottom.
        UiFactory.Text(scene, panel.Transform, "Hint", "TAP THE PICTURE TO THROW!", new Vector2(0f, 762f), 60f, Color.White, outline: 4f);
        return panel;
    }

    private static SceneObject BuildGameOverPanel(Scene scene, Transform root, GameManager game, UIManager ui)
    {
        var panel = UiFactory.Group(scene, root, "GameOverPanel");
        // The shade takes the touches that miss the card, so nothing beneath the panel reacts
        // while it is open.
        UiFactory.Image(scene, panel.Transform, "Shade", Vector2.Zero, FullScreen, new Color(0.05f, 0.07f, 0.16f, 0.62f), catchesTouches: true);
        var card = UiFactory.Image(scene, panel.Transform, "Card", new Vector2(0f, -40f), new Vector2(860f, 820f), Color.White, 60f, shadow: 16f);
        UiFactory.Text(scene, card.Transform, "Title", "Level failed", new Vector2(0f, -280f), 104f, GameLook.Pink, outline: 0f);
        UiFactory.Text(scene, card.Transform, "Sub", "The snakes ran out of body parts.", new Vector2(0f, -160f), 46f, GameLook.Ink);
        ui.skipLevelButton = UiFactory.Button(scene, card.Transform, "SkipButton", "Skip level", new Vector2(0f, 60f), new Vector2(620f, 170f), GameLook.Green, game.SkipLevelBtn, 72f);
        AdBadge(scene, ui.skipLevelButton.Transform, new Vector2(250f, -70f));
        UiFactory.Text(scene, card.Transform, "SkipNote", "Watch a short video to skip", new Vector2(0f, 200f), 40f, new Color(0.45f, 0.5f, 0.6f));
        // Hung on the panel instead of the card, so its position is measured from the screen's
        // centre and it stays outside the card.
        ui.gameOverNtButton = NoThanks(scene, panel.Transform, game.NoThanksBtn);
        return panel;
    }

    private static SceneObject BuildLevelWinPanel(Scene scene, Transform root, GameManager game, UIManager ui)
    {
        var panel = UiFactory.Group(scene, root, "LevelWinPanel");
        UiFactory.Image(scene, panel.Transform, "Shade", Vector2.Zero, FullScreen, new Color(0.05f, 0.07f, 0.16f, 0.55f), catchesTouches: true);
        var card = UiFactory.Image(scene, panel.Transform, "Card", WinCardPosition, new Vector2(860f, 900f), Color.White, 60f, shadow: 16f);
        // A white edge, unseen on the card, keeps the letters apart from the coins flying behind them.
        UiFactory.Text(scene, card.Transform, "Title", "Level complete!", new Vector2(0f, -365f), 100f, GameLook.Blue, outline: 8f).OutlineColor = Color.White;
        var coin = CoinIcon(scene, card.Transform, new Vector2(-150f, -235f), 120f);
        game.rewardCoinPos = coin.SceneObject;
        ui.rewardCoinTxt = UiFactory.Text(scene, card.Transform, "Reward", "0", new Vector2(60f, -235f), 120f, GameLook.Ink, 400f, outline: 8f);
        ui.rewardCoinTxt.OutlineColor = Color.White;
        BuildNeedle(scene, card.Transform, game.coefficientSelector, new Vector2(0f, 150f));
        ui.multiplyCoinButton = UiFactory.Button(scene, card.Transform, "MultiplyButton", "Multiply reward", new Vector2(0f, 300f), new Vector2(660f, 170f), GameLook.Accent, game.MultiplyCoinBtn, 66f);
        AdBadge(scene, ui.multiplyCoinButton.Transform, new Vector2(270f, -70f));
        ui.levelWinNtButton = NoThanks(scene, panel.Transform, game.NoThanksBtn);
        return panel;
    }

    /// <summary>
    /// Every measure follows from the diameter: 120 gives a shine of 79.2 and a shadow of 6. The
    /// outer image is returned with the shine as its child, so moving or hiding it takes both
    /// along.
    /// </summary>
    private static UIImage CoinIcon(Scene scene, Transform parent, Vector2 position, float diameter)
    {
        var coin = UiFactory.Image(scene, parent, "Coin", position, new Vector2(diameter), GameLook.Accent, diameter * 0.5f, shadow: diameter * 0.05f);
        UiFactory.Image(scene, coin.Transform, "Shine", Vector2.Zero, new Vector2(diameter * 0.66f), Color.FromHex("#FFD45C"), diameter * 0.33f);
        return coin;
    }

    /// <summary>The multipliers and their angles come from content/multipliers.json; a broken file is an error naming it.</summary>
    private static CoefficientSelector BuildCoefficientSelector(SceneObject managers, IResourceStore store)
    {
        const string path = "multipliers";
        var selector = managers.AddComponent<CoefficientSelector>();
        // The store is asked for the name without an extension; the longer name is passed only so
        // that an error can point at the file.
        selector.ReadSections(store.LoadText(path), "content/" + path + ".json");
        return selector;
    }

    private static AppReviewManager BuildAppReviewManager(SceneObject managers, BuildSettings build)
    {
        var review = managers.AddComponent<AppReviewManager>();
        // Any store kind other than Bazaar ends up as Myket, so a further kind needs its own case
        // here. Both intents are copied whichever store is chosen.
        review.storeType = build.Store == StoreKind.Bazaar ? AppReviewManager.StoreType.Bazaar : AppReviewManager.StoreType.Myket;
        review.bazaarIntent = build.BazaarIntent;
        review.myketIntent = build.MyketIntent;
        return review;
    }

    /// <summary>
    /// The needle over its sections: a fan of labelled pads from the first section (left) to the
    /// last (right), and a needle of dots from a pivot below them.
    /// </summary>
    private static void BuildNeedle(Scene scene, Transform parent, CoefficientSelector selector, Vector2 pivotPosition)
    {
        const float radius = 210f;
        var fan = UiFactory.Group(scene, parent, "Multipliers", pivotPosition);
        var sections = selector.coefficients.Length;
        var size = sections == 0 ? 0f : (selector.endAngle - selector.startAngle) / sections;
        var colors = new[] { GameLook.Blue, GameLook.Green, GameLook.Pink, GameLook.Purple, GameLook.Accent };
        selector.coefficientTexts = new UIText[sections];
        for (var i = 0; i < sections; i++)
        {
            var angle = (selector.startAngle + (size * (i + 0.5f))) * MathF.PI / 180f;
            var place = new Vector2(-MathF.Sin(angle), -MathF.Cos(angle)) * radius;
            var pad = UiFactory.Image(scene, fan.Transform, "Section" + i, place, new Vector2(118f, 118f), colors[i % colors.Length], 59f, shadow: 6f);
            selector.coefficientTexts[i] = UiFactory.Text(scene, pad.Transform, "Label", "x" + selector.coefficients[i].ToString(CultureInfo.InvariantCulture), Vector2.Zero, 54f, Color.White, 118f, outline: 3f);
        }

        // The needle's dots stand straight up from the pivot; turning the needle turns them.
        var needle = UiFactory.Group(scene, fan.Transform, "Needle");
        selector.currentAngleTransform = needle;
        for (var i = 0; i < 5; i++)
        {
            var d = 34f - (i * 4f);
            UiFactory.Image(scene, needle.Transform, "Dot" + i, new Vector2(0f, -30f * (i + 1)), new Vector2(d), GameLook.Ink, d * 0.5f);
        }

        UiFactory.Image(scene, fan.Transform, "Pivot", Vector2.Zero, new Vector2(56f), GameLook.Ink, 28f, shadow: 4f);
    }

    /// <summary>On top of every panel: the coin counter, the review prompt, and the layer the reward coins fly in.</summary>
    private static void BuildOverlays(Scene scene, Transform root, GameManager game, CoinManager coins)
    {
        var counter = UiFactory.Image(scene, root, "CoinCounter", new Vector2(375f, -872f), new Vector2(270f, 96f), new Color(0.1f, 0.14f, 0.3f, 0.45f), 48f);
        var icon = CoinIcon(scene, counter.Transform, new Vector2(-90f, 0f), 70f);
        coins.coinTxt = UiFactory.Text(scene, counter.Transform, "Coins", "0", new Vector2(35f, 0f), 58f, Color.White, 180f, outline: 3f);

        BuildReviewPrompt(scene, root, game.appReviewManager);

        var layer = UiFactory.Group(scene, root, "FlyingCoins");
        var flying = layer.AddComponent<CoinObjectManager>();
        flying.targetPos = icon.SceneObject;
        flying.coinObject = new ObjectTemplate("Coin", (s, parent) =>
        {
            var coin = UiFactory.Group(s, parent!, "Coin");
            var picture = CoinIcon(s, coin.Transform, Vector2.Zero, 64f);
            picture.SceneObject.SetActive(false);
            coin.AddComponent<CoinObject>().coinObject = picture.SceneObject;
            return coin;
        });

        // What a player reads while coins fly draws over them: the level's title, and the win
        // card's title and reward, which move into a layer of their own above the coins.
        game.uiManager.levelTxt.Transform.SetParent(null, keepWorld: false);
        game.uiManager.levelTxt.Transform.SetParent(root, keepWorld: false);
        var win = game.uiManager.levelWinPanel;
        var labels = UiFactory.Group(scene, root, "LevelWinLabels", WinCardPosition);
        var card = Child(win.Transform, "Card");
        Child(card, "Title").SetParent(labels.Transform, keepWorld: false);
        Child(card, "Reward").SetParent(labels.Transform, keepWorld: false);
        var follow = layer.AddComponent<ShownWith>();
        follow.source = win;
        follow.target = labels;
        labels.SetActive(false);
    }

    /// <summary>The review prompt: a card over the home screen, its two answers side by side with room between them.</summary>
    private static void BuildReviewPrompt(Scene scene, Transform root, AppReviewManager review)
    {
        var panel = UiFactory.Group(scene, root, "ReviewPrompt");
        UiFactory.Image(scene, panel.Transform, "Shade", Vector2.Zero, FullScreen, new Color(0.05f, 0.07f, 0.16f, 0.5f), catchesTouches: true);
        var card = UiFactory.Image(scene, panel.Transform, "Card", new Vector2(0f, -60f), new Vector2(900f, 560f), Color.White, 60f, shadow: 16f);
        UiFactory.Text(scene, card.Transform, "Title", "Enjoying the game?", new Vector2(0f, -170f), 80f, GameLook.Blue);
        UiFactory.Text(scene, card.Transform, "Sub", "A few kind words in the store help a lot!", new Vector2(0f, -70f), 42f, GameLook.Ink, 820f);
        UiFactory.Button(scene, card.Transform, "RateButton", "Rate the game", new Vector2(-165f, 105f), new Vector2(480f, 140f), GameLook.Green, review.Review, 56f);
        var later = UiFactory.Button(scene, card.Transform, "LaterButton", "Later", new Vector2(265f, 105f), new Vector2(290f, 140f), new Color(0.45f, 0.5f, 0.62f), review.CloseReviewBtn, 50f);
        later.Shadow = 0f;
        later.DefaultFocus = true;
        panel.SetActive(false);
        review.reviewMessage = panel;
    }

    /// <summary>The child of <paramref name="parent"/> named <paramref name="name"/>; the panels built above always have it.</summary>
    private static Transform Child(Transform parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"'{parent.SceneObject.Name}' has no '{name}'.");

    /// <summary>Just under the panel's card, well clear of the native ad in the band below it.</summary>
    private static UIButton NoThanks(Scene scene, Transform parent, Action onClick)
    {
        var button = UiFactory.Button(scene, parent, "NoThanksButton", "No thanks", new Vector2(0f, 490f), new Vector2(420f, 110f), new Color(1f, 1f, 1f, 0.18f), onClick, 56f);
        button.Shadow = 0f;
        return button;
    }

    /// <summary>
    /// The position is measured from the button's centre, and callers choose it so the badge
    /// straddles the top edge: at y = -70 on a button 170 high it spans -102 to -38, across the
    /// edge at -85.
    /// </summary>
    private static void AdBadge(Scene scene, Transform parent, Vector2 position)
    {
        var badge = UiFactory.Image(scene, parent, "AdBadge", position, new Vector2(96f, 64f), GameLook.Pink, 24f, shadow: 4f);
        UiFactory.Text(scene, badge.Transform, "Text", "AD", Vector2.Zero, 40f, Color.White, 96f);
    }
}
