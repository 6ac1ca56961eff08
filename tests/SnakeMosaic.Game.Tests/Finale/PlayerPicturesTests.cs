/*
 * Checks how PNG files in a player's folder become pictures of the game, numbered from 26 after
 * the built-in ones. Tests fill a temporary folder with files, then either hand one to
 * PlayerPictures.TryRead or start a GameFixture on the folder and look at ResourcesManager, the
 * stored settings and the log. A restart is played by building a second fixture on the same
 * MemoryStoredSettings, which carries numbers and fills over. Order matters: files and settings
 * must be in place before the fixture that is to see them, because the folder is read at the
 * start.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class PlayerPicturesTests : IDisposable
{
    /// <summary>
    /// Clear and White are the two background colours handed to TryRead; a cell of either colour
    /// does not count as a cell to draw.
    /// </summary>
    private static readonly Color Clear = Color.FromHex("#00000000");
    private static readonly Color White = Color.FromHex("#FFFFFFFF");
    private static readonly Color Red = Color.FromHex("#E03040");
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets an empty folder of its own
    /// and no file numbered in one can turn up in another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("own-pictures-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// An empty reason means the file must be accepted; otherwise it is text the refusal must
    /// contain. The rows sit on both sides of the limit: 64 is accepted, while 65 is refused as a
    /// width and as a height. The "text" row writes no image, so its zeros are unused.
    /// </summary>
    [Theory]
    [InlineData("square", 32, 32, "")]
    [InlineData("big", 64, 64, "")]
    [InlineData("small", 8, 8, "")]
    [InlineData("wide", 64, 20, "")]
    [InlineData("huge", 65, 32, "it is 65 × 32 pixels, larger than the 64 × 64 allowed")]
    [InlineData("tall", 32, 65, "it is 32 × 65 pixels, larger than the 64 × 64 allowed")]
    [InlineData("blank", 32, 32, "no cell to draw")]
    [InlineData("white", 32, 32, "no cell to draw")]
    [InlineData("text", 0, 0, "not a PNG file")]
    [InlineData("broken", 32, 32, "it is not a picture the game can read (the file is cut short")]
    public void AFile_IsUsedOrSkipped_WithItsReason(string kind, int width, int height, string reason)
    {
        var file = Path.Combine(_folder, kind + ".png");
        switch (kind)
        {
            case "text":
                File.WriteAllText(file, "not a picture");
                break;
            case "broken":
                WritePng(file, width, height, (_, _) => Red);
                // A PNG's signature and header chunk take 8 + 25 = 33 bytes, so 40 bytes leave the
                // type and size readable and cut the file in the chunk after them. That reaches
                // the "cut short" reason instead of "not a PNG file".
                File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
                break;
            default:
                // "blank" has no alpha but a full red channel, so it differs from Clear as a
                // colour and must be recognised as empty by its alpha.
                WritePng(file, width, height, (x, y) => kind switch
                {
                    "blank" => Clear with { R = 1f },
                    "white" => White,
                    _ => x < width / 2 ? Red : White,
                });
                break;
        }

        var why = PlayerPictures.TryRead(file, Clear, White, out var picture);

        if (reason.Length == 0)
        {
            Assert.NotNull(picture);
            Assert.Equal((32, 32), (picture.Width, picture.Height));

            // Nearest neighbour: the left half stays red, the right half white, whatever the size.
            Assert.Equal(Red, picture.GetPixel(0, 0));
            // Columns 15 and 16 lie on either side of the colour edge. From a picture 8 wide they
            // come from texels 3 (red) and 4 (white); from one 64 wide, from the pairs 30–31 and
            // 32–33. Blended texels would fail the exact comparison.
            Assert.Equal(Red, picture.GetPixel(15, 31));
            Assert.Equal(White, picture.GetPixel(16, 0));
        }
        else
        {
            Assert.Null(picture);
            Assert.Contains(reason, why, StringComparison.Ordinal);

            // The reason goes into the log: nothing of the file's own bytes.
            Assert.DoesNotContain(why, char.IsControl);
        }
    }

    [SkippableFact]
    public void EntriesThatAreNotFiles_AreSkippedAtOnceWithOneLineEach_AndTheGameStartsWithTheRest()
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes or device links in a Windows folder");

        // A link to an endless device and a pipe nothing writes to: read as files, one runs out
        // of memory and the other waits for ever.
        File.CreateSymbolicLink(Path.Combine(_folder, "a-zero.png"), "/dev/zero");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder, "b-pipe.png")))
        {
            // The pipe must exist before the game lists the folder, or its line would be missing
            // from the log.
            mkfifo.WaitForExit();
        }

        WritePng(Path.Combine(_folder, "c-mine.png"), 32, 32, (x, _) => x < 4 ? Red : White);

        var lines = StartLines(out _);

        var skipped = lines.Where(l => l.Contains("skipped", StringComparison.Ordinal)).ToList();
        // The prefixes a-, b- and c- fix the order in which the files are taken, so the two lines
        // can be checked by position.
        Assert.Equal(2, skipped.Count);
        Assert.Contains("a-zero.png is skipped: it is a link to a device (/dev/zero)", skipped[0], StringComparison.Ordinal);
        Assert.Contains("b-pipe.png is skipped: it is a named pipe", skipped[1], StringComparison.Ordinal);
        // 25 built-in pictures plus c-mine: the skipped entries use up no number.
        Assert.Equal(26, ResourcesManager.PixelArtCount);
        Assert.Equal("c-mine", ResourcesManager.PixelArtTitle(26));
    }

    [Fact]
    public void AFolderOfMoreThanTheLimit_TakesTheFirstOnes_AndSaysSoInOneLine()
    {
        var count = PlayerPictures.MaxPictures + 3;
        for (var i = 0; i < count; i++)
        {
            // Each picture has its one red cell in a different place, because equal pictures would
            // be skipped as duplicates and spoil the count. For i = 17 it is column 1, row 1; 16 ×
            // 16 gives 256 places. The three-digit names make name order the same as number order.
            WritePng(Path.Combine(_folder, $"p{i:000}.png"), 16, 16, (x, y) => x == i % 16 && y == i / 16 ? Red : White);
        }

        var lines = StartLines(out _);

        var summary = Assert.Single(lines, l => l.Contains("skipped", StringComparison.Ordinal));
        Assert.Contains($"only the first {PlayerPictures.MaxPictures} of your pictures are read; 3 more in {_folder} are skipped", summary, StringComparison.Ordinal);
        Assert.Equal(PlayerPictures.BuiltInCount + PlayerPictures.MaxPictures, ResourcesManager.PixelArtCount);
        // Names count from p000, so p199 is the 200th file and the last one taken.
        Assert.Equal("p199", ResourcesManager.PixelArtTitle(ResourcesManager.PixelArtCount));
    }

    [Fact]
    public void OnePictureUnderSeveralNames_IsTakenOnce_UnderTheNameItWasFirstNumberedBy()
    {
        static Color Diagonal(int x, int y) => x == y ? Red : White;
        WritePng(Path.Combine(_folder, "b.png"), 32, 32, Diagonal);
        var store = new MemoryStoredSettings();
        // Building the fixture is enough to number the folder and keep the number in the store; no
        // frame is needed. From here on b.png owns number 26.
        _ = new GameFixture(store, playerPictures: _folder);
        Assert.Equal("b", ResourcesManager.PixelArtTitle(26));

        // The same picture again, once at another size: the same cells on the grid.
        WritePng(Path.Combine(_folder, "a.png"), 32, 32, Diagonal);
        // Halving the coordinates paints each cell as a block of 2 × 2 texels, so the picture
        // comes down to the same 32 × 32 cells as b.png.
        WritePng(Path.Combine(_folder, "c.png"), 64, 64, (x, y) => Diagonal(x / 2, y / 2));
        WritePng(Path.Combine(_folder, "d-other.png"), 32, 32, (x, _) => x == 3 ? Red : White);
        // The same store is passed on purpose: a.png sorts before b.png, and only the remembered
        // number lets b keep 26 and makes a the duplicate.
        var lines = StartLines(out _, store);

        Assert.Equal(27, ResourcesManager.PixelArtCount);
        Assert.Equal(["b", "d-other"], new[] { ResourcesManager.PixelArtTitle(26), ResourcesManager.PixelArtTitle(27) });
        var skipped = lines.Where(l => l.Contains("skipped", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, skipped.Count);
        Assert.Contains("a.png is skipped: it is the same picture as b.png", skipped[0], StringComparison.Ordinal);
        Assert.Contains("c.png is skipped: it is the same picture as b.png", skipped[1], StringComparison.Ordinal);
    }

    [Fact]
    public void InTheGallery_AnOwnPicturesBackgroundCellsAreSeeThrough_AsTheBuiltInOnesAre()
    {
        WritePng(Path.Combine(_folder, "mine.png"), 32, 32, (x, _) => x < 16 ? Red : White);

        StartLines(out var f);

        // The gallery's list counts from 0 and pictures from 1, so index 25 is picture 26.
        var thumbnail = FindGallery(f).PixelArtImages[25].Picture!;
        Assert.Equal(Red, thumbnail.GetPixel(0, 0));
        Assert.Equal(0, thumbnail.GetPixel(31, 0).AByte);
        Assert.Equal(0, thumbnail.GetPixel(31, 31).AByte);

        // The grid still tells the background by its colour.
        Assert.Equal(White, ResourcesManager.PlayerPictures.Get(26)!.GetPixel(31, 0));
    }

    [Fact]
    public void TranslucentTexels_AreSetAside_LikeTheBuiltInBackground()
    {
        var file = Path.Combine(_folder, "ghost.png");
        WritePng(file, 32, 32, (x, _) => x == 0 ? Red with { A = 0.3f } : Red);

        PlayerPictures.TryRead(file, Clear, White, out var picture);

        // The whole colour goes, not just the alpha: the cell must equal Clear, with no faint red
        // left in its channels.
        Assert.Equal(Clear, picture!.GetPixel(0, 5));
        Assert.Equal(Red, picture.GetPixel(1, 5));
    }

    [Fact]
    public void Pictures_JoinTheCycleAfterTheBuiltInOnes_AndABrokenOneIsSkippedWithOneLine()
    {
        // Written before a-first.png, so that numbering by name can be told from numbering by the
        // order of writing.
        WritePng(Path.Combine(_folder, "b-second.png"), 32, 32, (x, y) => x == y ? Red : White);
        WritePng(Path.Combine(_folder, "a-first.png"), 16, 16, (_, _) => Red);
        File.WriteAllText(Path.Combine(_folder, "c-broken.png"), "oops");
        var sink = new MemoryLogSink();
        // The sink is added before the fixture is built because files are judged while the game
        // starts, and taken out in a finally block because Log is shared by later tests.
        Log.AddFlowSink(sink);
        GameFixture f;
        try
        {
            f = new GameFixture(playerPictures: _folder);
            f.Frame();
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }

        var skipped = Assert.Single(sink.Lines, l => l.Message.Contains("skipped", StringComparison.Ordinal));
        Assert.Contains("c-broken.png is skipped: it is not a PNG file", skipped.Message, StringComparison.Ordinal);
        Assert.Equal(27, ResourcesManager.PixelArtCount);
        Assert.Equal(["a-first", "b-second"], new[] { ResourcesManager.PixelArtTitle(26), ResourcesManager.PixelArtTitle(27) });
        Assert.Equal(27, FindGallery(f).PixelArtImages.Count);
        Assert.NotNull(FindGallery(f).PixelArtImages[26].Picture);

        // 27 thumbnails no longer fit five to a row: six to a row, drawn smaller in the same place.
        var grid = FindGallery(f).pixelArtListTransform.SceneObject.GetComponent<Engine.UI.GridLayout>()!;
        Assert.Equal(6, grid.Columns);
        Assert.InRange(grid.Size.X * grid.Scale, 864f, 866f);
    }

    [Fact]
    public void CompletingPicture25_MovesOnToTheFirstOwnPicture_WhichIsDrawnOnTheGrid()
    {
        WritePng(Path.Combine(_folder, "mine.png"), 32, 32, (x, y) => y < 4 ? Red : White);
        var store = new MemoryStoredSettings();
        // Starting a game on the store first makes the SafePlayerPrefs writes below land in it,
        // where the next start finds them.
        _ = new GameFixture(store, playerPictures: _folder);
        SafePlayerPrefs.SetString(StoredKeys.PixelArt.Name, "25");
        SafePlayerPrefs.SetString(StoredKeys.CurrentPixelArt.Name, "25");
        SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "0");
        // This start serves only to learn how many cells picture 25 has. The stored amount is then
        // set 50 short of that, and another start is needed to pick it up.
        var sized = new GameFixture(store, playerPictures: _folder);
        sized.Frame();

        // The starting group fills the last 50 pixels.
        SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, (sized.Picture().pixelsCount - 50).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var f = new GameFixture(store, playerPictures: _folder);
        f.Frame();
        var picture = f.Picture();
        f.RunUntil(picture.AddPixelObjects(50));

        Assert.Equal(("26", "26"), (SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelArt.Name)));
        var next = new GameFixture(store, playerPictures: _folder);
        next.Frame();
        // Only the four red rows count as cells, 4 × 32 = 128; the white rest is background.
        Assert.Equal(4 * 32, next.Picture().pixelsCount);
        Assert.Equal(Red, next.Picture().PixelObjects[0].GetComponent<Pixel>()!.pixelColor);
    }

    [Fact]
    public void AFileRemovedBetweenRuns_LosesNothingStored_AndComesBackWithItsFill()
    {
        var (mine, moved, store) = BeginOwnPicture26At100_ThenTakeItsFileAway();

        var without = new GameFixture(store, playerPictures: _folder);
        without.Run(0.2);
        // Picture 26 cannot be shown now, yet its number and its 100 cells must stay stored as
        // they were.
        Assert.Equal(("26", "26", "100"), (SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name)));

        // A new file sorting first takes the next number: the one in progress keeps 26.
        WritePng(Path.Combine(_folder, "aaa.png"), 32, 32, (_, _) => Red);
        File.Move(moved, mine);
        var back = new GameFixture(store, playerPictures: _folder);
        back.Frame();

        Assert.Equal(("mine", "aaa"), (ResourcesManager.PixelArtTitle(26), ResourcesManager.PixelArtTitle(27)));
        Assert.Equal(8 * 32, back.Picture().pixelsCount);
        Assert.Equal(100, back.Picture().LastIndex);
        Assert.Equal("100", SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));
    }

    [Fact]
    public void WhileABegunPictureIsAway_TheStandInFillsApart_AndTheBegunOneWaitsWithItsNumberAndFill()
    {
        var (mine, moved, store) = BeginOwnPicture26At100_ThenTakeItsFileAway();
        // Reads the three stored values anew at each call, so one expected triple can be compared
        // after every step that might disturb the begun picture.
        static (string, string, string) Begun() =>
            (SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));

        // A finale fills part of the stand-in and the level's win stores it.
        var without = new GameFixture(store, playerPictures: _folder);
        without.Frame();
        Assert.Equal(0, without.Picture().LastIndex);
        Assert.False(without.RunUntil(without.Picture().AddPixelObjects(50)));
        without.Picture().StoreFill();
        Assert.Equal(("26", "26", "100"), Begun());

        // The stand-in keeps its own fill from start to start, and completing it moves nothing of the begun one.
        var again = new GameFixture(store, playerPictures: _folder);
        again.Frame();
        var standIn = again.Picture();
        Assert.Equal(50, standIn.LastIndex);

        // A whole picture takes more parts than one group holds: groups of 500 until it is complete.
        var complete = false;
        // The bound keeps a fill that never completes from looping for ever. Four groups of 500
        // are 2000 parts, more than the 32 × 32 = 1024 cells a picture can have.
        for (var i = 0; i < 4 && !complete; i++)
        {
            again.SetGroup(500);
            complete = again.RunUntil(standIn.AddPixelObjects(standIn.pixelsCount));
        }

        Assert.True(complete);
        Assert.Equal(("26", "26", "100"), Begun());
        var next = new GameFixture(store, playerPictures: _folder);
        next.Frame();
        Assert.Equal(0, next.Picture().LastIndex);

        File.Move(moved, mine);
        var back = new GameFixture(store, playerPictures: _folder);
        back.Frame();
        Assert.Equal(8 * 32, back.Picture().pixelsCount);
        Assert.Equal(100, back.Picture().LastIndex);
        Assert.Equal(("26", "26", "100"), Begun());
    }

    /// <summary>Starts the game on the test's folder; the lines it logged at the start.</summary>
    /// <summary>An own picture (number 26) begun at 100 cells, then its file moved away.</summary>
    private (string Mine, string Moved, MemoryStoredSettings Store) BeginOwnPicture26At100_ThenTakeItsFileAway()
    {
        var mine = Path.Combine(_folder, "mine.png");
        WritePng(mine, 32, 32, (x, y) => y < 8 ? Red : White);
        var store = new MemoryStoredSettings();
        // This start gives mine.png number 26 in the store. It has to come before the file is
        // moved, or there would be no number to come back to.
        _ = new GameFixture(store, playerPictures: _folder);
        SafePlayerPrefs.SetString(StoredKeys.PixelArt.Name, "26");
        SafePlayerPrefs.SetString(StoredKeys.CurrentPixelArt.Name, "26");
        SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "100");
        // The new name no longer ends in .png, and the file stays in the folder, so Dispose
        // deletes it too.
        var moved = mine + ".away";
        File.Move(mine, moved);
        return (mine, moved, store);
    }

    /// <summary>
    /// Returns the messages in the order they were logged, unfiltered. Files must be written before
    /// the call; pass a store to continue an earlier run.
    /// </summary>
    private List<string> StartLines(out GameFixture f, MemoryStoredSettings? store = null)
    {
        var sink = new MemoryLogSink();
        Log.AddFlowSink(sink);
        try
        {
            f = new GameFixture(store, playerPictures: _folder);
            f.Frame();
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }

        return [.. sink.Lines.Select(l => l.Message)];
    }

    private static PixelArtListManager FindGallery(GameFixture f) =>
        f.Engine.ActiveScene!.FindObjectOfType<PixelArtListManager>() ?? throw new InvalidOperationException("no gallery");

    /// <summary>
    /// Calls at with the column first and then the row, row 0 being the top.
    /// </summary>
    private static void WritePng(string file, int width, int height, Func<int, int, Color> at)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = at(x, y);
                // Four bytes a texel, row after row: at width 32, column 1 of row 2 starts at ((2
                // × 32) + 1) × 4 = 260.
                var i = ((y * width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.RByte, c.GByte, c.BByte, c.AByte);
            }
        }

        using var stream = File.Create(file);
        PngFile.Write(stream, width, height, rgba);
    }
}
