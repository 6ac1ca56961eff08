/*
 * Tests how an image becomes a grid of 32 by 32 cells, and how the stored progress decides what
 * the grid and the gallery show. Each test starts the whole game through FinaleScene, usually with
 * its own picture 1 and with stored strings set in the callback that runs before anything starts.
 * Cells in a background colour sit under removePixelParent and don't count; the others fill in
 * reading order. Three stored values drive the rest: PixelAmount for the fill, and PixelArt with
 * CurrentPixelArt for the gallery's unlocked entries and its mark.
 */
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class PictureTests
{
    [Fact]
    public void FirstStart_CreatesThePictureKeys_AndShowsPictureOneEmpty_WithNothingUnlocked()
    {
        var f = FinaleScene.Start();
        var picture = f.Picture();

        Assert.Equal(("0", "1", "1"), (SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name), SafePlayerPrefs.GetString(StoredKeys.PixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name)));
        Assert.Equal(1024, picture.Cells.Count);
        // The expected count is taken from the image itself, so the test still holds if picture 1
        // is redrawn.
        Assert.Equal(TestPictures.CountCells(ResourcesManager.GetPixelArt(1)), picture.pixelsCount);
        Assert.Equal(0, picture.ShownPixels());
        var gallery = f.Engine.ActiveScene!.FindObjectOfType<PixelArtListManager>()!;
        Assert.Equal(25, gallery.PixelArtImages.Count);
        Assert.All(gallery.PixelArtImages, i => Assert.NotNull(i.Picture));
        Assert.All(gallery.PixelArtImages, i => Assert.Equal(gallery.lockedColor, i.Tint));
        Assert.Equal(gallery.pixelArtListTransform, gallery.PixelArtImages[0].Transform.Parent);
    }

    /// <summary>
    /// The grid has 32 x 32 = 1024 cells. In the last case row 0 is transparent and the rest white;
    /// with both background colours equal, white counts as a pixel colour and just the 32 cells of
    /// row 0 drop out.
    /// </summary>
    public static TheoryData<string, int> CellCounts => new()
    {
        { "every texel background", 0 },
        { "no background texel", 1024 },
        { "white, with the two background colours made equal", 1024 - 32 },
    };

    [Theory]
    [MemberData(nameof(CellCounts))]
    public void OnlyCellsOfOtherColoursThanTheBackgroundOnesArePixels(string kind, int expected)
    {
        var image = kind switch
        {
            "every texel background" => TestPictures.Make((row, _) => row % 2 == 0 ? TestPictures.Transparent : TestPictures.White),
            "no background texel" => TestPictures.Make(TestPictures.CellColor),
            _ => TestPictures.Make((row, column) => row == 0 ? TestPictures.Transparent : TestPictures.White),
        };

        var f = FinaleScene.Start(image, () =>
        {
            // This has to happen in the callback, before the first frame: by the time Start
            // returns, the cells have already been sorted into pixels and background.
            if (kind.StartsWith("white", StringComparison.Ordinal))
            {
                var picture = GameManager.Instance!.pixelsManager;
                picture.removeColor2 = picture.removeColor1;
            }
        });

        Assert.Equal(expected, f.Picture().pixelsCount);
        // Background cells are moved to another parent, not dropped, so the two counts add up to
        // 1024.
        Assert.Equal(1024 - expected, f.Picture().removePixelParent.Transform.ChildCount);
    }

    [Fact]
    public void PixelsTakeTheImageColours_InReadingOrder_TopRowFirst_CentredOnTheGrid()
    {
        // Every third cell is background, so the fill order has to skip cells.
        var f = FinaleScene.Start(TestPictures.Make((row, column) => (row + column) % 3 == 0 ? TestPictures.Transparent : TestPictures.CellColor(row, column)));
        var picture = f.Picture();

        var expected = new List<(int Row, int Column)>();
        for (var row = 0; row < 32; row++)
        {
            for (var column = 0; column < 32; column++)
            {
                // Cell (0, 0) is background, so the first pixel expected is row 0, column 1.
                if ((row + column) % 3 != 0)
                {
                    expected.Add((row, column));
                }
            }
        }

        Assert.Equal(expected.Count, picture.pixelsCount);
        for (var k = 0; k < expected.Count; k++)
        {
            var (row, column) = expected[k];
            var pixel = picture.PixelObjects[k].GetComponent<Pixel>()!;
            Assert.Equal(TestPictures.CellColor(row, column), pixel.pixelColor);
            var place = pixel.Transform.LocalPosition;
            // Cells are 0.12 apart, and 31 steps make 3.72, so columns run from -1.86 to 1.86
            // around the centre. Column 1 lies at -1.74.
            Assert.Equal((0.12f * column) - 1.86f, place.X, 4);
            Assert.Equal(0f, place.Y);
            // Z falls as the row grows: row 0 is at 1.86 and row 31 at -1.86, which puts the
            // image's top row farthest along Z.
            Assert.Equal(1.86f - (0.12f * row), place.Z, 4);
            Assert.False(pixel.IsHit);
        }

        // Background cells begin as already hit, which sets them apart from pixels that can still
        // be knocked loose.
        Assert.All(picture.Cells.Where(c => c.Transform.Parent == picture.removePixelParent.Transform), c => Assert.True(c.IsHit));
    }

    /// <summary>
    /// When both keys name the same picture, the ones before it are unlocked: 7 and 7 give 6. With
    /// 25 and 7 all 25 are unlocked, although picture 7 is the one being filled.
    /// </summary>
    [Theory]
    [InlineData("1", "1", 0)]
    [InlineData("7", "7", 6)]
    [InlineData("25", "7", 25)]
    [InlineData("25", "25", 24)]
    public void Gallery_ShowsTheCompletedPicturesUnlocked(string pixelArt, string currentPixelArt, int unlocked)
    {
        var f = FinaleScene.Start(before: () =>
        {
            SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "0");
            SafePlayerPrefs.SetString(StoredKeys.PixelArt.Name, pixelArt);
            SafePlayerPrefs.SetString(StoredKeys.CurrentPixelArt.Name, currentPixelArt);
        });

        var gallery = f.Engine.ActiveScene!.FindObjectOfType<PixelArtListManager>()!;
        var tints = gallery.PixelArtImages.Select(i => i.Tint).ToList();
        Assert.Equal(Enumerable.Repeat(gallery.unlockColor, unlocked).Concat(Enumerable.Repeat(gallery.lockedColor, 25 - unlocked)), tints);

        // The picture being filled carries the mark, and only it.
        var marked = gallery.PixelArtImages.Select((image, i) => (image, i)).Where(e => e.image.Transform.GetChild(0).SceneObject.ActiveSelf).Select(e => e.i + 1);
        Assert.Equal([int.Parse(currentPixelArt, System.Globalization.CultureInfo.InvariantCulture)], marked);
    }

    /// <summary>
    /// Of 500 pixels, 1 is 0.2% but reads 1%, and 499 is 99.8% but reads 99%, so a begun picture
    /// never reads as empty or full. The bar keeps the exact fraction. An untouched picture reads
    /// NOW with a full bar.
    /// </summary>
    [Theory]
    [InlineData("0", "NOW", 1f)]
    [InlineData("1", "1%", 0.002f)]
    [InlineData("250", "50%", 0.5f)]
    [InlineData("499", "99%", 0.998f)]
    public void Gallery_TheBegunPictureShowsHowFullItIs_AndStaysDimmed(string stored, string label, float bar)
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), before: () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, stored));

        var gallery = f.Engine.ActiveScene!.FindObjectOfType<PixelArtListManager>()!;
        var mark = gallery.PixelArtImages[0].Transform.GetChild(0);
        var texts = new List<Engine.UI.UIText>();
        var images = new List<Engine.UI.UIImage>();
        mark.SceneObject.GetComponentsInChildren(texts);
        mark.SceneObject.GetComponentsInChildren(images);

        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.Equal(label, texts.Single().Text);
        Assert.Equal(bar, images.Single(i => i.Name == PixelArtListManager.FillBarName).FillAmount, 3);
        Assert.Equal(gallery.lockedColor, gallery.PixelArtImages[0].Tint);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(24, 24)]
    [InlineData(25, 25)]
    public void Gallery_SetLock_TintsTheFirstEntriesUnlocked_AndLeavesOnlyTheLastCallsTints(int number, int unlocked)
    {
        var f = FinaleScene.Start();
        var gallery = f.Engine.ActiveScene!.FindObjectOfType<PixelArtListManager>()!;
        // A first call with 12 leaves tints behind that the second must undo: for 0 or -3, those
        // twelve entries have to be locked again.
        gallery.SetLock(12);

        gallery.SetLock(number);

        var tints = gallery.PixelArtImages.Select(i => i.Tint);
        Assert.Equal(Enumerable.Repeat(gallery.unlockColor, unlocked).Concat(Enumerable.Repeat(gallery.lockedColor, 25 - unlocked)), tints);
    }

    [Fact]
    public void StoredFill_IsShownAgainAfterARestart_FirstPixelsInReadingOrder()
    {
        // Both games use this one store in memory, which stands for the saved data that outlives a
        // restart.
        var store = new MemoryStoredSettings();
        var first = FinaleScene.Start(TestPictures.FirstCells(500), store: store);
        first.SetGroup(120);
        first.PictureAhead();
        // The fill is a sequence spread over frames, so it must run to its end before the second
        // game reads the store.
        first.RunUntil(first.Game.SetPixels(120));
        Assert.Equal(GameStatus.LevelWin, first.Game.gameStatus);

        var second = FinaleScene.Start(TestPictures.FirstCells(500), store: store);
        var picture = second.Picture();

        Assert.Equal("120", SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));
        Assert.Equal(120, picture.ShownPixels());
        // Together with the count of 120 above, this proves that no later pixel is shown.
        Assert.All(picture.PixelObjects.Take(120), p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void DamagedStoredValues_AreBroughtBackIntoRange_AndThePictureStillShows()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () =>
        {
            // 9000 is more than the picture's 500 pixels and comes back as 500; the current
            // picture, -3, comes back as 1, the first there is.
            SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "9000");
            SafePlayerPrefs.SetString(StoredKeys.PixelArt.Name, "1");
            SafePlayerPrefs.SetString(StoredKeys.CurrentPixelArt.Name, "-3");
        });

        Assert.Equal(500, f.Picture().pixelsCount);
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name));
        Assert.Equal(f.Picture().pixelsCount.ToString(System.Globalization.CultureInfo.InvariantCulture), SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));
    }
}
