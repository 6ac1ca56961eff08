using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Tests.Hosting;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Rendering;

/// <summary>The font atlas kept between starts: the same atlas back, and any damage to the kept file built over.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SdfAtlasCacheTests : IDisposable
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    private static readonly string GameFont = Path.Combine(Fonts, "RocknRollOne-Regular.ttf");
    private static readonly string Fallback = Path.Combine(Fonts, "DejaVuSans-Bold.ttf");
    private static readonly Lazy<SdfAtlas> Built = new(() => SdfAtlas.Load(GameFont, Fallback));

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-atlas-cache-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public SdfAtlasCacheTests() => Log.AddSink(_log);

    [Fact]
    public void TheKeptAtlas_IsTheBuiltOne_AndTheNextStartReadsIt()
    {
        var first = SdfAtlasCache.Load(GameFont, Fallback, _folder);
        var kept = Assert.Single(Directory.GetFiles(_folder));
        var written = File.GetLastWriteTimeUtc(kept);

        var second = SdfAtlasCache.Load(GameFont, Fallback, _folder);

        AssertSame(Built.Value, first);
        AssertSame(Built.Value, second);
        Assert.Equal(written, File.GetLastWriteTimeUtc(kept));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning);

        // The kept atlas joins right-to-left letters as the built one does.
        Assert.Equal(Shape(Built.Value, "بادبادک ستاره"), Shape(second, "بادبادک ستاره"));
    }

    private static List<ShapedGlyph> Shape(SdfAtlas atlas, string run)
    {
        var shaped = new List<ShapedGlyph>();
        Assert.NotNull(atlas.Shaper);
        atlas.Shaper.Shape(run, shaped);
        return shaped;
    }

    [Theory]
    [InlineData("one byte changed")]
    [InlineData("cut in half")]
    [InlineData("empty")]
    [InlineData("another file's bytes")]
    public void AKeptAtlasThatIsDamaged_IsBuiltAgainAndReplaced_WithOneLine(string damage)
    {
        SdfAtlasCache.Load(GameFont, Fallback, _folder);
        var kept = Assert.Single(Directory.GetFiles(_folder));
        var bytes = File.ReadAllBytes(kept);
        File.WriteAllBytes(kept, damage switch
        {
            "one byte changed" => Flip(bytes, bytes.Length / 2),
            "cut in half" => bytes[..(bytes.Length / 2)],
            "empty" => [],
            _ => File.ReadAllBytes(GameFont),
        });

        var atlas = SdfAtlasCache.Load(GameFont, Fallback, _folder);

        AssertSame(Built.Value, atlas);
        var line = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(Path.GetFileName(kept), line.Message, StringComparison.Ordinal);
        Assert.Contains("built again", line.Message, StringComparison.Ordinal);
        AssertSame(Built.Value, SdfAtlasCache.Read(File.ReadAllBytes(kept)));
    }

    /// <summary>A font that fails is reported at every start: what was built from the stand-in is not kept.</summary>
    [Fact]
    public void AnAtlasFromADamagedFont_IsNotKept()
    {
        Directory.CreateDirectory(_folder);
        var damaged = Path.Combine(_folder, "damaged.ttf");
        File.WriteAllBytes(damaged, File.ReadAllBytes(GameFont)[..4096]);
        var cache = Path.Combine(_folder, "cache");

        SdfAtlasCache.Load(damaged, Fallback, cache);

        Assert.False(Directory.Exists(cache) && Directory.EnumerateFiles(cache).Any());
    }

    /// <summary>
    /// Atlases of earlier fonts or builders go at the next start; nothing else there is touched:
    /// not a folder or a link of that name (nor what the link points at), not a file in a
    /// folder below, not a file of another name.
    /// </summary>
    [Fact]
    public void AtStart_KeptAtlasesOfOtherFonts_AreRemoved_AndNothingElse()
    {
        var cache = Path.Combine(_folder, "cache");
        var outside = Path.Combine(_folder, "outside");
        Directory.CreateDirectory(Path.Combine(cache, "below"));
        Directory.CreateDirectory(outside);
        string[] stale = [Old(cache, 'a'), Old(cache, 'b')];
        var folderOfThatName = Directory.CreateDirectory(Old(cache, 'c')).FullName;
        var target = Path.Combine(outside, "target.bin");
        File.WriteAllText(target, "not the game's");
        var link = Old(cache, 'd');
        File.CreateSymbolicLink(link, target);
        string[] kept = [Old(Path.Combine(cache, "below"), 'e'), Path.Combine(cache, "font-atlas-notes.bin"), Path.Combine(cache, "notes.txt")];
        foreach (var file in stale.Concat(kept))
        {
            File.WriteAllText(file, "old");
        }

        SdfAtlasCache.Load(GameFont, Fallback, cache);

        var current = Path.Combine(cache, $"font-atlas-{SdfAtlasCache.Key(GameFont, Fallback)}.bin");
        Assert.True(File.Exists(current));
        Assert.All(stale, f => Assert.False(File.Exists(f), $"{f} is still there"));
        Assert.All(kept, f => Assert.True(File.Exists(f), $"{f} was removed"));
        Assert.True(Directory.Exists(folderOfThatName));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("not the game's", File.ReadAllText(target));

        // The next start keeps the current atlas and reads it.
        SdfAtlasCache.Load(GameFont, Fallback, cache);
        Assert.True(File.Exists(current));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>A cache folder that is a link to somewhere else is not cleaned: what lies there is not known to be the game's.</summary>
    [Fact]
    public void ACacheFolderThatIsALink_IsNotCleaned()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_folder, "elsewhere")).FullName;
        var old = Old(elsewhere, 'a');
        File.WriteAllText(old, "old");
        var cache = Path.Combine(_folder, "cache");
        Directory.CreateSymbolicLink(cache, elsewhere);

        SdfAtlasCache.Load(GameFont, Fallback, cache);

        Assert.True(File.Exists(old));
    }

    [Fact]
    public void TheKeptFilesName_ChangesWithTheFonts()
    {
        Assert.NotEqual(SdfAtlasCache.Key(GameFont, Fallback), SdfAtlasCache.Key(GameFont, null));
        Assert.NotEqual(SdfAtlasCache.Key(GameFont, Fallback), SdfAtlasCache.Key(Fallback, Fallback));
        Assert.Equal(SdfAtlasCache.Key(GameFont, Fallback), SdfAtlasCache.Key(GameFont, Fallback));
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>A path named as a kept atlas of other fonts: 32 hex digits of <paramref name="digit"/>.</summary>
    private static string Old(string folder, char digit) => Path.Combine(folder, $"font-atlas-{new string(digit, 32)}.bin");

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    private static void AssertSame(SdfAtlas expected, SdfAtlas actual)
    {
        Assert.Equal((expected.Height, expected.CapHeight, expected.Baseline), (actual.Height, actual.CapHeight, actual.Baseline));
        Assert.Equal(expected.Codepoints, actual.Codepoints);
        Assert.Equal(expected.Glyphs, actual.Glyphs);
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(actual.Pixels), "the atlas's pixels differ");
    }
}
