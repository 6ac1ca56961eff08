/*
 * Runs the built game as a separate process on a copy of the build whose font has been
 * overwritten, then judges it by exit code, screenshot and log. Each case gets its own folder for
 * the copy, the game's data and the picture, so the build beside the tests is left alone. The
 * launcher and the process runner are shared with the other window tests.
 */
using SnakeMosaic.Desktop.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Smoke;

/// <summary>
/// The real window started with a damaged font in its content: it must draw its frames with
/// the built-in font and say so once, where raylib's loader alone ended the process.
/// </summary>
public sealed class DamagedFontSmokeTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; CopyOfTheBuild creates the folder, after the skip check.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sm-font-" + Guid.NewGuid().ToString("N"));

    [SkippableTheory]
    [InlineData("random bytes")]
    [InlineData("cut in half")]
    public void TheWindow_WithADamagedFont_DrawsInTheBuiltInFontAndLogsOnce(string damage)
    {
        var launcher = WindowSmokeTests.Launcher();
        Skip.If(launcher is null, "No display and no xvfb-run: the window cannot open on this machine.");
        var install = CopyOfTheBuild();
        var font = Path.Combine(install, "content", "fonts", "RocknRollOne-Regular.ttf");
        var good = File.ReadAllBytes(font);
        byte[] damaged;
        if (damage == "cut in half")
        {
            // The copy keeps a good header and table directory but loses the later data. The other
            // case has the right length and no valid structure.
            damaged = good[..(good.Length / 2)];
        }
        else
        {
            damaged = new byte[good.Length];
            // The fixed seed repeats the same bytes on each run of a given runtime.
            new Random(3).NextBytes(damaged);
        }

        // Must come after the copy and before the start, since the game reads its font from the
        // install folder.
        File.WriteAllBytes(font, damaged);
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "shot.png");

        // Ten frames and then an end of its own let the test wait for the exit. The data folder is
        // passed in so the log can be found there.
        var (code, output) = WindowSmokeTests.Run(launcher!.Value.File, launcher.Value.Prefix,
            [Path.Combine(install, "SnakeMosaic.Desktop.dll"), "--demo", "--frames", "10", "--screenshot", shot, "--data-dir", data],
            install);

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        var lines = log.Split('\n').Where(l => l.Contains("cannot be used", StringComparison.Ordinal)).ToList();
        // Single fails on none and on more than one, so a warning repeated for each frame would be
        // caught.
        var line = Assert.Single(lines);
        Assert.Contains("RocknRollOne-Regular.ttf", line, StringComparison.Ordinal);
        Assert.Contains("built-in font", line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // A skipped case never created the folder, and deleting a missing one throws. The
        // recursive delete removes symbolic links themselves, not the folders they lead to.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>The game as built beside the tests, in a folder of its own whose content may be damaged.</summary>
    private string CopyOfTheBuild()
    {
        var install = Path.Combine(_folder, "game");
        Directory.CreateDirectory(install);
        var source = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(source))
        {
            File.Copy(file, Path.Combine(install, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(source))
        {
            var name = Path.GetFileName(dir);
            var target = Path.Combine(install, name);
            // Content needs a real copy: through a link, the damaged font would overwrite the one
            // in the build output, which other tests read.
            if (name == "content")
            {
                CopyTree(dir, target);
            }
            else
            {
                // The native libraries are large and never damaged here.
                Directory.CreateSymbolicLink(target, dir);
            }
        }

        return install;
    }

    /// <summary>
    /// Copies files, then calls itself for each subfolder. File.Copy without the overwrite flag
    /// throws if a target exists, so the destination has to be new.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
