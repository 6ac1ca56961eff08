/*
 * Tests the PNG keepsake of a completed picture, from the file itself to the gallery that reports
 * it. The first tests call KeepsakeWriter directly and read the result back from disk; the later
 * ones start the whole game, point its KeepsakeFolder at the test's own folder and go through
 * KeepsakeManager. Tests that complete a picture start with 470 of 500 pixels stored, so one fill
 * finishes it, and then wait for the background write before they look at the folder. Gallery
 * tests plant files by hand and switch the panel on, since its state follows the folder at each
 * opening.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class KeepsakeTests : IDisposable
{
    private static readonly Color Clear = Color.FromHex("#00000000");
    private static readonly Color White = Color.FromHex("#FFFFFFFF");
    private static readonly DateTime Day = new(2026, 12, 24, 15, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder.
    /// Nothing creates it here: some tests need it to be missing at first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "keepsakes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a missing directory would throw, and not every test leaves one: in the last
        // test this path is a plain file, which that test removes itself.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Keepsake_IsA512SquarePng_EachCellACrispSquare_TheBackgroundTransparent()
    {
        // Row 0 holds a white and a clear cell (both background) between two coloured ones.
        var picture = TestPictures.Make((row, column) => (row, column) switch
        {
            (0, 1) => White,
            (0, 2) => Clear,
            _ => TestPictures.CellColor(row, column),
        });

        var path = KeepsakeWriter.Write(_folder, "Picture 07", picture, Clear, White, Day);
        var image = PngFile.Read(File.ReadAllBytes(path), "keepsake");

        Assert.Equal("Picture 07 2026-12-24.png", Path.GetFileName(path));
        Assert.Equal((512, 512), (image.Width, image.Height));
        // 512 pixels over 32 cells give 16 a cell, so x 19 lies in column 1, the white cell.
        Assert.Equal(0, image.GetPixel(16 + 3, 5).AByte);
        // Column 2 covers x 32 to 47, so this is the clear cell's last corner pixel, right beside
        // a coloured cell.
        Assert.Equal(0, image.GetPixel(32 + 15, 15).AByte);
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // Every pixel of a cell is exactly the cell's colour, up to its edge.
                Assert.Equal(TestPictures.CellColor(0, 0), image.GetPixel(x, y));
                // Row 5, column 9 begins at x 144, y 80. A cell away from the diagonal would also
                // show rows and columns being swapped.
                Assert.Equal(TestPictures.CellColor(5, 9), image.GetPixel((9 * 16) + x, (5 * 16) + y));
            }
        }
    }

    [Fact]
    public void AKeepsakeOfTheSameDay_NeverOverwritesTheFirst()
    {
        var first = KeepsakeWriter.Write(_folder, "Picture 07", TestPictures.FirstCells(10), Clear, White, Day);
        var before = File.ReadAllBytes(first);

        // The later pictures have 900 filled cells instead of 10, so writing over the first file
        // would change the bytes compared below.
        var second = KeepsakeWriter.Write(_folder, "Picture 07", TestPictures.FirstCells(900), Clear, White, Day);
        var third = KeepsakeWriter.Write(_folder, "Picture 07", TestPictures.FirstCells(900), Clear, White, Day);

        Assert.Equal(["Picture 07 2026-12-24 (2).png", "Picture 07 2026-12-24 (3).png"], new[] { Path.GetFileName(second), Path.GetFileName(third) });
        Assert.Equal(before, File.ReadAllBytes(first));
        Assert.Equal(3, Directory.GetFiles(_folder).Length);
    }

    /// <summary>
    /// The last case writes a title with a slash and a question mark and asks for it with
    /// underscores: it passes because both titles lead to the same file name.
    /// </summary>
    [Theory]
    [InlineData("Picture 07", "Picture 07", true)]
    [InlineData("Picture 07", "Picture 08", false)]
    [InlineData("my/cat?", "my_cat_", true)]
    public void HasKeepsake_FindsAPicturesFilesByItsTitle(string written, string asked, bool expected)
    {
        KeepsakeWriter.Write(_folder, written, TestPictures.FirstCells(10), Clear, White, Day);

        Assert.Equal(expected, KeepsakeWriter.HasKeepsake(_folder, asked));
    }

    [Fact]
    public void CompletingAPicture_WritesItsKeepsake_AndTheGalleryKnowsIt()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "470"));
        // The folder is set after the start but before the fill completes the picture, as that
        // completion is what starts the write.
        f.Engine.Services.KeepsakeFolder = _folder;
        var keepsakes = KeepsakeManager.Instance!;
        Assert.False(keepsakes.HasKeepsake(1));

        Assert.True(f.RunUntil(f.Picture().AddPixelObjects(0)));
        // The write runs on a worker thread, so its length in frames is not fixed; this wait
        // allows for that, unlike the plain frame limit.
        f.RunUntilWritten(keepsakes.Writing);

        var file = Assert.Single(Directory.GetFiles(_folder));
        Assert.StartsWith("Picture 01 ", Path.GetFileName(file), StringComparison.Ordinal);
        Assert.True(keepsakes.HasKeepsake(1));
        Assert.False(keepsakes.HasKeepsake(2));
        keepsakes.OpenFolderBtn();
        Assert.Equal([_folder], ((Engine.Services.RecordingFolderOpener)f.Engine.Services.FolderOpener).Opened);
    }

    [Fact]
    public void TheWayToTheFolder_ShowsOnlyWhileTheFolderHoldsAKeepsake()
    {
        var f = FinaleScene.Start();
        f.Engine.Services.KeepsakeFolder = _folder;
        var keepsakes = KeepsakeManager.Instance!;
        var button = keepsakes.openFolderButton!;
        var seen = new List<bool>();
        // One visit to the gallery: the button is read while the panel is open, and closing it
        // afterwards makes the next call a real switch from hidden to shown.
        void Open()
        {
            keepsakes.galleryPanel!.SetActive(true);
            f.Frame();
            seen.Add(button.ActiveSelf);
            keepsakes.galleryPanel.SetActive(false);
            f.Frame();
        }

        Open();
        Directory.CreateDirectory(_folder);
        // The file can be empty because its name decides. This one starts like a keepsake but has
        // no date after the title, so the button must stay hidden.
        File.WriteAllText(Path.Combine(_folder, "Picture 06 notes.png"), string.Empty);
        Open();
        File.WriteAllText(Path.Combine(_folder, "Picture 03 2026-01-01.png"), string.Empty);
        Open();
        File.Delete(Path.Combine(_folder, "Picture 03 2026-01-01.png"));
        Open();

        // In order: no folder, a folder without a keepsake, one keepsake, and that keepsake
        // deleted again.
        Assert.Equal([false, false, true, false], seen);
    }

    [Fact]
    public void OpeningTheGallery_MarksThePicturesKeptInTheFolder_AsItIsNow()
    {
        var f = FinaleScene.Start();
        f.Engine.Services.KeepsakeFolder = _folder;
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "Picture 03 2026-01-01.png"), string.Empty);
        File.WriteAllText(Path.Combine(_folder, "Picture 05 2026-01-01 (2).png"), string.Empty);
        File.WriteAllText(Path.Combine(_folder, "Picture 06 notes.png"), string.Empty);
        var keepsakes = KeepsakeManager.Instance!;
        var gallery = f.Engine.ActiveScene!.FindObjectOfType<PixelArtListManager>()!;

        keepsakes.galleryPanel!.SetActive(true);
        f.Frame();

        Assert.Equal([3, 5], Marked());
        keepsakes.galleryPanel.SetActive(false);
        f.Frame();
        File.Delete(Path.Combine(_folder, "Picture 03 2026-01-01.png"));
        keepsakes.galleryPanel.SetActive(true);
        f.Frame();
        Assert.Equal([5], Marked());

        // Pictures are numbered from 1 and the list from 0, so picture 3 is entry 2.
        int[] Marked() => [.. Enumerable.Range(1, gallery.PixelArtImages.Count).Where(n => MarkOf(gallery.PixelArtImages[n - 1]).ActiveSelf)];

        // Looks through the entry's direct children by name, and throws when there is no mark, so
        // that a missing mark can't pass for a hidden one.
        static Engine.SceneGraph.SceneObject MarkOf(Engine.UI.UIImage entry)
        {
            for (var i = 0; i < entry.Transform.ChildCount; i++)
            {
                if (entry.Transform.GetChild(i).SceneObject.Name == PixelArtListManager.KeepsakeMarkName)
                {
                    return entry.Transform.GetChild(i).SceneObject;
                }
            }

            throw new InvalidOperationException("no keepsake mark");
        }
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsLoggedWithTheReason_AndTheGameGoesOn()
    {
        // A file where the folder should be: no permission trick, so it holds for any user.
        File.WriteAllText(_folder, "in the way");
        var sink = new MemoryLogSink();
        // The log is shared by the whole process, so the sink has to come off again in the finally
        // block, even after a failed assertion.
        Log.AddFlowSink(sink);
        try
        {
            var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "470"));
            f.Engine.Services.KeepsakeFolder = _folder;

            Assert.True(f.RunUntil(f.Picture().AddPixelObjects(0)));
            f.RunUntilWritten(KeepsakeManager.Instance!.Writing);
            f.Run(0.5);

            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("keepsake of Picture 01 could not be written", StringComparison.Ordinal));
            // The stored fill went from 470 back to 0, so the completion ran to its end in spite
            // of the failed write.
            Assert.Equal("0", SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));
        }
        finally
        {
            Log.RemoveFlowSink(sink);
            // Dispose deletes directories only, so the blocking file has to go here.
            File.Delete(_folder);
        }
    }
}
