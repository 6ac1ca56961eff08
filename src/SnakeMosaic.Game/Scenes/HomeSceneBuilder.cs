/*
 * Builds the home screen's controls and the shop, wheel, gallery and settings panels as scene
 * objects in code, and wires them to the managers that run them. Build is the way in: it adds the
 * managers, makes the buttons and the upgrade card, then the panels, and at the end hands the
 * panels to the HomeScreen and hides them. The class keeps no state of its own; what it makes is
 * handed over through fields of the managers, which later change texts and switch objects on or
 * off. Draw order follows creation order, and positions are measured from the parent's middle with
 * y growing downwards, so both the order of calls and the numbers matter.
 */
using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// What a player does between two runs, reached from the home screen: a column of buttons on
/// each side of the track (skins, wheel, gallery; settings, the social page), the upgrade card,
/// and the panels they open. The columns keep clear of the track's middle, where the first gate
/// and the snakes stand, and of the screen's bottom strip, where a banner may show.
/// </summary>
public static class HomeSceneBuilder
{
    /// <summary>
    /// Coins printed on the spin button. This class only shows the price and takes no coins, so
    /// whatever charges for a spin must use this same constant for label and charge to agree.
    /// </summary>
    public const int SpinPrice = 25;

    /// <summary>
    /// Distance of a column's button centres from the canvas's middle, negated for the left column.
    /// With a button 150 wide, the right column covers x from 353 to 503.
    /// </summary>
    private const float ColumnX = 428f;
    private const float ButtonSize = 150f;
    /// <summary>
    /// Pixel width of the skin cards' backgrounds. Their height of 150 keeps nearly the shape of a
    /// 290 by 340 shop cell (both about 0.853), so the picture is not visibly stretched; change one
    /// with the other.
    /// </summary>
    private const int CardTexture = 128;

    private static readonly Vector2 FullScreen = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    private static readonly Color Grey = new(0.45f, 0.5f, 0.62f);
    /// <summary>
    /// The alpha of 0.62 lets the home screen show dimly behind an open panel.
    /// </summary>
    private static readonly Color Shade = new(0.05f, 0.07f, 0.16f, 0.62f);

    /// <summary>
    /// The context's UI must already have its homePanel and levelTxt. SnakeColorManager and
    /// KeepsakeManager are looked up on the managers' object and not made here, so they have to be
    /// added before this call. Without the first, the wheel falls back to a single part; without
    /// the second, the gallery gets no folder button.
    /// </summary>
    public static void Build(GameSceneContext context, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        var scene = context.Scene;
        var home = context.UI.homePanel.Transform;
        // Made first, because the buttons' handlers and the panels' close buttons all call into
        // it.
        var screen = context.Managers.AddComponent<HomeScreen>();

        // Made after the finale's managers, so its refresh runs last of the level reset's fixed subscribers.
        var upgrades = context.Managers.AddComponent<UpgradeManager>();

        var social = context.Managers.AddComponent<SocialNetworks>();
        social.instagramAddress = context.Build.InstagramAddress;

        // The buttons first, so the panels they open draw over them.
        SceneObject shop = null!;
        // These locals are still null when the buttons are made. The click handlers capture the
        // variables and not their values, so a later press sees the panels assigned further down;
        // passing the panel itself to the button would pass null.
        SceneObject wheel = null!;
        SceneObject gallery = null!;
        SceneObject settingsPanel = null!;
        var colors = context.Managers.GetComponent<SnakeColorManager>();
        // One colour per wheel slice, the first of each set, so a set needs at least one colour.
        // Pink alone stands in when there is no colour manager.
        var iconColors = colors is null ? [GameLook.Pink] : colors.targetColors.Select(c => c.colors[0]).ToArray();
        // A pad's focus starts at the top of the left column.
        ColumnButton(scene, home, "ShopButton", "SKINS", new Vector2(-ColumnX, -330f), GameLook.Pink, UiTextures.Cached("ShopIcon", () => UiTextures.ShopIcon(128)), () => screen.Open(shop)).DefaultFocus = true;
        // The cache key carries the number of colours, so a wheel with another number of slices
        // does not get this icon.
        ColumnButton(scene, home, "WheelButton", "WHEEL", new Vector2(-ColumnX, -130f), GameLook.Purple, UiTextures.Cached("WheelIcon" + iconColors.Length, () => UiTextures.WheelIcon(128, iconColors)), () => screen.Open(wheel));
        ColumnButton(scene, home, "GalleryButton", "GALLERY", new Vector2(-ColumnX, 70f), GameLook.Blue, UiTextures.Cached("GalleryIcon", () => UiTextures.GalleryIcon(128)), () => screen.Open(gallery));
        ColumnButton(scene, home, "SettingsButton", "SETTINGS", new Vector2(ColumnX, -330f), Grey, UiTextures.Cached("SettingsIcon", () => UiTextures.SettingsIcon(128)), () => screen.Open(settingsPanel));
        ColumnButton(scene, home, "InstagramButton", "FOLLOW", new Vector2(ColumnX, -130f), Color.FromHex("#E1306C"), UiTextures.Cached("SocialIcon", () => UiTextures.SocialIcon(128)), social.Instagram);
        var card = BuildUpgradeCard(scene, home, upgrades);
        var fanfare = PurchaseEffectsBuilder.Fanfare(context, screen);
        // Two callbacks answer a bought upgrade: a pop on the card itself, which needs the card to
        // exist already, and the shared fanfare.
        upgrades.Upgraded.Add(PurchaseEffectsBuilder.Pop(scene, card, card.CornerRadius).Play);
        upgrades.Upgraded.Add(fanfare.PlayGrowth);

        shop = BuildShop(context, screen);
        wheel = BuildWheel(context, screen);
        gallery = BuildGallery(context, screen);
        settingsPanel = BuildSettings(scene, home, settings, screen);
        // A new panel has to join this array: the loop below hides only what is listed here, and
        // Modal returns its panel visible, so a forgotten one would cover the home screen from the
        // start.
        screen.panels = [shop, wheel, gallery, settingsPanel];
        screen.levelTitle = context.UI.levelTxt;
        foreach (var panel in screen.panels)
        {
            panel.SetActive(false);
        }
    }

    /// <summary>A rounded square with an icon and its name below.</summary>
    private static UIButton ColumnButton(Scene scene, Transform parent, string name, string label, Vector2 position, Color color, Texture icon, Action onClick)
    {
        // The button's own text stays empty because the name goes below the square, not on it.
        var button = UiFactory.Button(scene, parent, name, string.Empty, position, new Vector2(ButtonSize), color, onClick);
        button.CornerRadius = 44f;
        var image = UiFactory.Image(scene, button.Transform, "Icon", new Vector2(0f, -4f), new Vector2(ButtonSize * 0.72f), Color.White);
        image.Picture = icon;
        // The label's centre is 75 + 30 = 105 below the button's centre, so 30 below its lower
        // edge. Buttons in a column stand 200 apart, which leaves 50 units between two squares for
        // this line of text.
        var text = UiFactory.Text(scene, button.Transform, "Label", label, new Vector2(0f, (ButtonSize * 0.5f) + 30f), 40f, Color.White, 260f, outline: 5f);
        text.OutlineColor = new Color(0.12f, 0.16f, 0.32f, 0.85f);
        return button;
    }

    /// <summary>The upgrade card under the right column: the starting length's level and what the next step costs.</summary>
    private static UIButton BuildUpgradeCard(Scene scene, Transform home, UpgradeManager upgrades)
    {
        // Centred at y 120 and 250 high, the card starts at y -5, just under the FOLLOW label
        // centred at -130 + 105 = -25. A taller card or a further button in this column needs the
        // positions worked out again.
        var card = UiFactory.Button(scene, home, "UpgradeButton", string.Empty, new Vector2(ColumnX - 20f, 120f), new Vector2(200f, 250f), GameLook.Blue, upgrades.UpgradeBtn);
        card.CornerRadius = 40f;
        upgrades.upgradeImage = UiFactory.Image(scene, card.Transform, "Shine", Vector2.Zero, new Vector2(200f, 250f), Color.White);
        // Drawn at half the card's size, 100 by 125 for 200 by 250, so the corner of 20 comes out
        // as 40 and matches the card's corner radius.
        upgrades.upgradeImage.Picture = UiTextures.Cached("UpgradeShine", () => UiTextures.Card("UpgradeShine", 100, 125, 20f, new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.35f), 4f));
        Outlined(UiFactory.Text(scene, card.Transform, "Title", "LENGTH", new Vector2(0f, -88f), 38f, Color.White, 200f, outline: 4f));
        upgrades.levelText = Outlined(UiFactory.Text(scene, card.Transform, "Level", "Level 1", new Vector2(0f, -30f), 44f, Color.White, 200f, outline: 4f));

        // A snake icon: the upgrade makes it longer.
        for (var i = 0; i < 4; i++)
        {
            // The dots are 30 wide and 30 apart, at x -45, -15, 15 and 45, so they touch like a
            // body. Dividing by 3f and not 3 keeps the fraction, and the colour runs evenly from
            // pink (0) to the accent (1).
            UiFactory.Image(scene, card.Transform, "Dot" + i, new Vector2(-45f + (30f * i), 25f), new Vector2(30f), Color.Lerp(GameLook.Pink, GameLook.Accent, i / 3f), 15f);
        }

        // The coin, ad and max pills share one spot and one size, so just one of them should show
        // at a time. The coin pill starts visible and the other two are hidden below; the upgrade
        // manager holds all three to switch between them.
        var coinPanel = UiFactory.Image(scene, card.Transform, "CoinPanel", new Vector2(0f, 88f), new Vector2(176f, 64f), GameLook.Green, 32f);
        CoinIcon(scene, coinPanel.Transform, new Vector2(-55f, 0f), 44f);
        // The price here and "Level 1" above are only starting texts; the manager is given both
        // fields to write the real values.
        upgrades.coinText = UiFactory.Text(scene, coinPanel.Transform, "Price", "50", new Vector2(22f, 0f), 42f, Color.White, 120f, outline: 3f);
        upgrades.coinPanel = coinPanel.SceneObject;

        var adPanel = UiFactory.Image(scene, card.Transform, "AdPanel", new Vector2(0f, 88f), new Vector2(176f, 64f), GameLook.Pink, 32f);
        var badge = UiFactory.Image(scene, adPanel.Transform, "AdBadge", new Vector2(-48f, 0f), new Vector2(64f, 44f), Color.White, 14f);
        UiFactory.Text(scene, badge.Transform, "Text", "AD", Vector2.Zero, 30f, GameLook.Pink, 64f);
        UiFactory.Text(scene, adPanel.Transform, "Free", "FREE", new Vector2(28f, 0f), 38f, Color.White, 110f, outline: 3f);
        upgrades.adPanel = adPanel.SceneObject;

        var maxPanel = UiFactory.Image(scene, card.Transform, "MaxPanel", new Vector2(0f, 88f), new Vector2(176f, 64f), Grey, 32f);
        UiFactory.Text(scene, maxPanel.Transform, "Max", "MAX", Vector2.Zero, 42f, Color.White, 170f, outline: 3f);
        upgrades.maxPanel = maxPanel.SceneObject;
        adPanel.SceneObject.SetActive(false);
        maxPanel.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>The shop: one item per skin of content/skins/skins.json, three to a row.</summary>
    private static SceneObject BuildShop(GameSceneContext context, HomeScreen screen)
    {
        var scene = context.Scene;
        var catalog = SkinCatalog.Load(context.Store);
        var (panel, card) = Modal(scene, context.UI.homePanel.Transform, screen, "ShopPanel", "SKINS", new Vector2(1000f, 1300f), 70f);
        var gridObj = scene.CreateObject("Items", card.Transform);
        // Three cells and two gaps take 3 × 290 + 2 × 25 = 920, and the padding of 20 on both
        // sides makes the width of 960. In height, three rows take 3 × 340 + 2 × 30 + 40 = 1120,
        // so nine skins fill the grid; more need a smaller cell or a larger card.
        var grid = gridObj.AddComponent(new GridLayout
        {
            Position = new Vector2(0f, 75f),
            Size = new Vector2(960f, 1120f),
            CellSize = new Vector2(290f, 340f),
            Spacing = new Vector2(25f, 30f),
            Columns = 3,
            Padding = 20f,
        });

        var selected = UiTextures.Cached("SkinSelected", () => UiTextures.Card("SkinSelected", CardTexture, 150, 30f, Color.FromHex("#E4FFF0"), GameLook.Green, 9f));
        var unselected = UiTextures.Cached("SkinUnselected", () => UiTextures.Card("SkinUnselected", CardTexture, 150, 30f, Color.White, Color.FromHex("#D5DBEA"), 5f));
        var padlock = UiTextures.Cached("Padlock", () => UiTextures.Padlock(96));
        // The position in the catalog is the skin's identity: it becomes skinIndex and picks the
        // price and the name, so those lists must line up.
        for (var i = 0; i < catalog.Count; i++)
        {
            var entry = scene.CreateObject("Skin" + i.ToString(CultureInfo.InvariantCulture), gridObj.Transform);
            var item = entry.AddComponent<SkinItem>();
            // The whole cell is the button, with clear colours so that the background picture
            // shows; only a press darkens it slightly.
            var button = entry.AddComponent(new UIButton
            {
                Size = grid.CellSize,
                NormalColor = Color.Clear,
                PressedColor = new Color(0f, 0f, 0f, 0.08f),
                DisabledColor = Color.Clear,
                CornerRadius = 30f,
                Shadow = 0f,
            });
            button.AddListener(item.SkinBtn);
            item.skinIndex = i;
            item.price = catalog.Prices[i];
            // Each item holds both backgrounds to swap between, and starts with the unselected
            // one.
            item.selectedSprite = selected;
            item.unselectedSprite = unselected;
            item.backGroundImage = UiFactory.Image(scene, entry.Transform, "Background", Vector2.Zero, grid.CellSize, Color.White, shadow: 0f);
            item.backGroundImage.Picture = unselected;
            item.itemImage = UiFactory.Image(scene, entry.Transform, "Picture", new Vector2(0f, -30f), new Vector2(230f), Color.White);
            UiFactory.Text(scene, entry.Transform, "Name", catalog.Names[i], new Vector2(0f, 122f), 44f, GameLook.Ink, 280f);

            // The dimming and the padlock hang under one group, so the item shows or hides both
            // with a single switch. The padlock reaches x 137 and y -167, just inside the cell's
            // corner at 145 and -170.
            var locked = UiFactory.Group(scene, entry.Transform, "Lock");
            UiFactory.Image(scene, locked.Transform, "Dim", new Vector2(0f, -30f), new Vector2(250f, 250f), new Color(0.14f, 0.18f, 0.3f, 0.08f), 30f);
            var lockIcon = UiFactory.Image(scene, locked.Transform, "Padlock", new Vector2(95f, -125f), new Vector2(84f), Color.White);
            lockIcon.Picture = padlock;
            item.lockObject = locked;

            // The price pill stands on the same spot as the name and is made after it, so it
            // covers the name's middle while it shows.
            var price = UiFactory.Image(scene, entry.Transform, "Price", new Vector2(0f, 122f), new Vector2(220f, 72f), GameLook.Accent, 36f, shadow: 4f);
            CoinIcon(scene, price.Transform, new Vector2(-70f, 0f), 48f);
            item.coinTxt = UiFactory.Text(scene, price.Transform, "Amount", "0", new Vector2(25f, 0f), 46f, Color.White, 150f, outline: 3f);
            item.priceObject = price.SceneObject;
            item.purchasePop = PurchaseEffectsBuilder.Pop(scene, button, button.CornerRadius);
        }

        return panel;
    }

    /// <summary>The wheel of colour sets, its pointer and the spin button.</summary>
    private static SceneObject BuildWheel(GameSceneContext context, HomeScreen screen)
    {
        var scene = context.Scene;
        var (panel, card) = Modal(scene, context.UI.homePanel.Transform, screen, "WheelPanel", "COLOR WHEEL", new Vector2(980f, 1240f), 60f);
        Subtitle(scene, card.Transform, "Spin for a new look for your snakes!", -440f);

        var colors = context.Managers.GetComponent<SnakeColorManager>();
        // Without a colour manager the list is empty, and the lines below must cope with zero
        // sets.
        var sets = colors?.targetColors.Select(c => c.colors).ToArray() ?? [];
        var wheelImage = UiFactory.Image(scene, card.Transform, "Wheel", new Vector2(0f, 30f), new Vector2(740f), Color.White, 370f, shadow: 14f);
        wheelImage.Picture = UiTextures.WheelPicture(sets);
        // The hub and the pointer are children of the card, not of the wheel, so they stay still
        // when the wheel object turns.
        UiFactory.Image(scene, card.Transform, "Hub", new Vector2(0f, 30f), new Vector2(120f), Color.White, 60f, shadow: 6f);
        UiFactory.Image(scene, card.Transform, "HubCore", new Vector2(0f, 30f), new Vector2(70f), GameLook.Ink, 35f);
        // The wheel's top rim is at 30 - 370 = -340 and the pointer reaches down to -345 + 65 =
        // -280, so it overlaps the rim by 60. It has to be made after the wheel to draw over it.
        var pointer = UiFactory.Image(scene, card.Transform, "Pointer", new Vector2(0f, -345f), new Vector2(100f, 130f), Color.White);
        pointer.Picture = UiTextures.Cached("WheelPointer", () => UiTextures.Pointer(100, 130));

        var manager = context.Managers.AddComponent<WheelOfFortuneManager>();
        manager.wheel = wheelImage.SceneObject;
        // At least one part, so that sharing the circle among the parts never divides by zero.
        manager.partAmount = Math.Max(1, sets.Length);
        // Swatches are made for the longest set. The check for zero comes first because Max throws
        // on an empty list of numbers.
        manager.prize = BuildPrize(scene, panel, card.Transform, sets.Length == 0 ? 1 : sets.Max(s => s.Length));
        // The spin button calls the game manager and not the wheel, so the game manager needs this
        // reference.
        context.Game.wheelOfFortuneManager = manager;

        var spin = UiFactory.Button(scene, card.Transform, "SpinButton", string.Empty, new Vector2(0f, 490f), new Vector2(520f, 150f), GameLook.Green, context.Game.ColorWheelBtn);
        spin.DefaultFocus = true;
        UiFactory.Text(scene, spin.Transform, "Label", "SPIN", new Vector2(-80f, 0f), 70f, Color.White, 260f, outline: 4f);
        CoinIcon(scene, spin.Transform, new Vector2(85f, 0f), 64f);
        UiFactory.Text(scene, spin.Transform, "Price", SpinPrice.ToString(CultureInfo.InvariantCulture), new Vector2(170f, 0f), 62f, Color.White, 120f, outline: 4f);
        return panel;
    }

    /// <summary>What a spin gave, over the wheel's lower half (the pointer is at the top): the set's name and a dot of each of its colours.</summary>
    private static WheelPrize BuildPrize(Scene scene, SceneObject panel, Transform card, int colors)
    {
        // The component sits on the panel, while the card it shows is a separate object below it,
        // so hiding the card leaves the component's own object active.
        var prize = panel.AddComponent<WheelPrize>();
        // The with expression makes a slightly see-through copy and leaves the shared Ink colour
        // as it is. The card covers y 160 to 340, inside the wheel's lower half, which runs from
        // 30 to 400.
        prize.prizeCard = UiFactory.Image(scene, card, "Prize", new Vector2(0f, 250f), new Vector2(600f, 180f), GameLook.Ink with { A = 0.92f }, 50f, shadow: 10f);
        prize.prizeText = Outlined(UiFactory.Text(scene, prize.prizeCard.Transform, "Text", string.Empty, new Vector2(0f, -34f), 58f, Color.White, 560f, outline: 4f));
        // The array has the longest set's length, so a shorter set leaves some over: with sets of
        // two and three colours there are three swatches.
        prize.swatches = new UIImage[colors];
        for (var i = 0; i < colors; i++)
        {
            var ring = UiFactory.Image(scene, prize.prizeCard.Transform, "Swatch" + i, new Vector2(0f, 44f), new Vector2(58f), Color.White, 29f);
            // The array keeps the inner dot; the white ring, 6 units wider on each side, is its
            // parent. Moving a swatch with its ring therefore means moving the parent.
            prize.swatches[i] = UiFactory.Image(scene, ring.Transform, "Color", Vector2.Zero, new Vector2(46f), Color.White, 23f);
        }

        // Rings are 58 wide, so this leaves a gap of 18 between them. Eight in a row take 7 × 76 +
        // 58 = 590 of the card's 600; a set with more colours would stick out.
        prize.swatchSpacing = 76f;
        prize.prizeCard.SceneObject.SetActive(false);
        return prize;
    }

    /// <summary>The gallery: the 25 pictures' thumbnails, five to a row; entries come from the picture's list on its first frame.</summary>
    private static SceneObject BuildGallery(GameSceneContext context, HomeScreen screen)
    {
        var scene = context.Scene;
        var (panel, card) = Modal(scene, context.UI.homePanel.Transform, screen, "GalleryPanel", "GALLERY", new Vector2(1000f, 1240f), 60f);
        Subtitle(scene, card.Transform, "Fill pictures to complete your collection", -440f);
        var gridObj = scene.CreateObject("Pictures", card.Transform);
        var grid = gridObj.AddComponent(new GridLayout
        {
            Position = new Vector2(0f, 80f),
            Size = new Vector2(940f, 940f),
            CellSize = new Vector2(164f, 164f),
            Spacing = new Vector2(25f, 25f),
            Columns = 5,
            Padding = 13f,
        });

        // Reuses the list manager when the scene already has one, so two lists do not fill the
        // same gallery.
        var list = context.Managers.GetComponent<PixelArtListManager>() ?? context.Managers.AddComponent<PixelArtListManager>();
        list.pixelArtListTransform = gridObj.Transform;
        list.unlockColor = Color.White;
        list.lockedColor = new Color(0.2f, 0.22f, 0.32f);
        var cell = grid.CellSize;
        // Describes how to build one entry; the list manager runs it later, with the scene and
        // parent it is given. The marks' names are constants of that manager, so both sides use
        // the same names; a new mark should follow this.
        list.pixelArtTemplate = new ObjectTemplate("PixelArtEntry", (s, parent) =>
        {
            var entry = s.CreateObject("PixelArtEntry", parent);
            entry.AddComponent(new UIImage { Size = cell, Tint = Color.White, RaycastTarget = false, Shadow = 5f });
            // The picture being filled: a pill that fills up with the picture, and says how full it is.
            var mark = UiFactory.Image(s, entry.Transform, PixelArtListManager.CurrentMarkName, new Vector2(0f, (cell.Y * 0.5f) - 8f), new Vector2(156f, 56f), new Color(0.1f, 0.14f, 0.3f, 0.85f), 28f, shadow: 3f);
            // Starts at the pill's full width, and the text is made after it so that it stays
            // readable on top.
            UiFactory.Image(s, mark.Transform, PixelArtListManager.FillBarName, Vector2.Zero, new Vector2(156f, 56f), GameLook.Accent, 28f);
            UiFactory.Text(s, mark.Transform, PixelArtListManager.FillTextName, PixelArtListManager.NotBegunText, Vector2.Zero, 40f, Color.White, 156f, outline: 4f);
            mark.SceneObject.SetActive(false);

            // A picture kept as a file in the player's pictures folder.
            var kept = UiFactory.Image(s, entry.Transform, PixelArtListManager.KeepsakeMarkName, new Vector2(0f, (-cell.Y * 0.5f) + 20f), new Vector2(120f, 38f), GameLook.Green, 19f, shadow: 3f);
            UiFactory.Text(s, kept.Transform, "Text", "SAVED", Vector2.Zero, 28f, Color.White, 120f, outline: 3f);
            kept.SceneObject.SetActive(false);
            return entry;
        });

        // Room below the thumbnails for the way to the keepsakes.
        grid.Position = new Vector2(0f, 40f);
        // Unscaled, the grid would end at 80 + 470 = 550, behind the buttons whose row starts at
        // 540 - 50 = 490. Moved up and shrunk to 0.92, it ends at about 40 + 432 = 472.
        grid.Scale = 0.92f;
        if (context.Managers.GetComponent<KeepsakeManager>() is { } keepsakes)
        {
            keepsakes.galleryPanel = panel;
            var open = UiFactory.Button(scene, card.Transform, "OpenKeepsakesButton", "OPEN KEEPSAKES FOLDER", new Vector2(0f, 540f), new Vector2(640f, 100f), GameLook.Green, keepsakes.OpenFolderBtn, 42f);
            keepsakes.openFolderButton = open.SceneObject;
            // Hidden at first; the keepsake manager holds the button and decides when it shows.
            open.SceneObject.SetActive(false);
            BuildBestRun(scene, panel, card, open);
        }
        else
        {
            // The best run does not depend on keepsakes, so its button is built in either case,
            // here without a neighbour.
            BuildBestRun(scene, panel, card, null);
        }

        return panel;
    }

    /// <summary>The best run's button, in the keepsakes' row; it shows only once a best run is kept.</summary>
    private static void BuildBestRun(Scene scene, SceneObject panel, UIImage card, UIButton? keepsakes)
    {
        var watch = panel.AddComponent<BestRunButton>();
        // The component must exist before its button, which takes its height and its click handler
        // from it.
        watch.button = UiFactory.Button(scene, card.Transform, "BestRunButton", "WATCH BEST RUN", new Vector2(0f, watch.rowY), new Vector2(640f, 100f), GameLook.Blue, watch.WatchBtn, 42f);
        // Finds the text that the factory made from the label above; it relies on that label not
        // being empty.
        watch.label = watch.button.SceneObject.GetComponentInChildren<UIText>()!;
        // Both buttons are 640 wide and the card is 1000, so they cannot stand side by side at
        // that width. Knowing its neighbour lets the component share the row; null means it has
        // the row to itself.
        watch.neighbour = keepsakes;
        watch.button.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The Settings component is passed in, not made here. It receives the green "on" picture of
    /// each toggle and its methods handle the presses. Rows are 160 apart and 120 high, so a
    /// further toggle would go at y 370 and need a taller card.
    /// </summary>
    private static SceneObject BuildSettings(Scene scene, Transform home, Settings settings, HomeScreen screen)
    {
        var (panel, card) = Modal(scene, home, screen, "SettingsPanel", "SETTINGS", new Vector2(820f, 800f), -80f);
        settings.soundOn = BuildToggle(scene, card.Transform, "SoundToggle", "Sound", new Vector2(0f, -110f), settings.SoundBtn);
        settings.vibrationOn = BuildToggle(scene, card.Transform, "VibrationToggle", "Vibration", new Vector2(0f, 50f), settings.VibrationBtn);
        settings.remindersOn = BuildToggle(scene, card.Transform, "RemindersToggle", "Reminders", new Vector2(0f, 210f), settings.RemindersBtn);
        return panel;
    }

    /// <summary>A pill toggle: grey with "off" below, and the returned green "on" picture on top when shown.</summary>
    private static SceneObject BuildToggle(Scene scene, Transform parent, string name, string label, Vector2 position, Action onPress)
    {
        var button = UiFactory.Button(scene, parent, name, string.Empty, position, new Vector2(520f, 120f), Grey, onPress);
        UiFactory.Text(scene, button.Transform, "Off", label + ": off", Vector2.Zero, 54f, Color.White, 480f, outline: 3f);
        // Same size as the button, so it hides the grey "off" state completely while shown. It is
        // built visible and no stored setting is read here, so Settings has to hide it for a
        // choice that is off.
        var on = UiFactory.Image(scene, button.Transform, "On", Vector2.Zero, new Vector2(520f, 120f), GameLook.Green, 60f);
        UiFactory.Text(scene, on.Transform, "OnText", label + ": on", Vector2.Zero, 54f, Color.White, 480f, outline: 3f);
        return on.SceneObject;
    }

    /// <summary>A card over a dark shade that catches every touch, with a title and a close button.</summary>
    private static (SceneObject Panel, UIImage Card) Modal(Scene scene, Transform parent, HomeScreen screen, string name, string title, Vector2 size, float y)
    {
        var panel = UiFactory.Group(scene, parent, name);
        // Made before the card so it lies behind it. It catches touches so that a press beside the
        // card cannot reach the home buttons underneath.
        UiFactory.Image(scene, panel.Transform, "Shade", Vector2.Zero, FullScreen, Shade, catchesTouches: true);
        // The card catches touches too, and y shifts only the card; the shade stays centred on the
        // screen.
        var card = UiFactory.Image(scene, panel.Transform, "Card", new Vector2(0f, y), size, Color.FromHex("#F4F7FF"), 60f, shadow: 16f, catchesTouches: true);
        // The centre lies 80 below the card's top and the band is 120 high, so 20 units of card
        // remain above it and 30 on each side. For a card 1300 high the centre is at -650 + 80 =
        // -570.
        var band = UiFactory.Image(scene, card.Transform, "TitleBand", new Vector2(0f, (-size.Y * 0.5f) + 80f), new Vector2(size.X - 60f, 120f), GameLook.Blue, 50f, shadow: 4f);
        Outlined(UiFactory.Text(scene, band.Transform, "Title", title, Vector2.Zero, 76f, Color.White, size.X - 200f, outline: 5f));
        // Sits 20 units in from the band's right end: on a card 1000 wide the band's half is 470,
        // the centre 400 and the button's edge 450. The corner radius of half its size makes it
        // round.
        var close = UiFactory.Button(scene, band.Transform, "CloseButton", "X", new Vector2((band.Size.X * 0.5f) - 70f, 0f), new Vector2(100f), GameLook.Pink, screen.CloseBtn, 56f);
        close.CornerRadius = 50f;
        return (panel, card);
    }

    /// <summary>
    /// The y is measured from the card's middle. On a card 1240 high the title band ends at -480,
    /// so -440 puts the line just below it.
    /// </summary>
    private static void Subtitle(Scene scene, Transform card, string text, float y) =>
        UiFactory.Text(scene, card, "Subtitle", text, new Vector2(0f, y), 44f, GameLook.Ink, 900f);

    /// <summary>
    /// Changes the given text and returns the same object, so a call can wrap the creation and
    /// still be assigned. It sets only the colour; the outline's width comes from the creating
    /// call.
    /// </summary>
    private static UIText Outlined(UIText text)
    {
        text.OutlineColor = new Color(0.12f, 0.16f, 0.32f, 0.85f);
        return text;
    }

    private static UIImage CoinIcon(Scene scene, Transform parent, Vector2 position, float diameter)
    {
        // Every measure follows from the diameter, so both discs stay round at any size: for 64
        // the radius is 32 and the inner disc about 42 wide with a radius of 21.
        var coin = UiFactory.Image(scene, parent, "Coin", position, new Vector2(diameter), GameLook.Accent, diameter * 0.5f, shadow: diameter * 0.05f);
        UiFactory.Image(scene, coin.Transform, "Shine", Vector2.Zero, new Vector2(diameter * 0.66f), Color.FromHex("#FFD45C"), diameter * 0.33f);
        return coin;
    }
}
