/*
 * Checks where the game's data folder lies on each system and that a chosen folder becomes an
 * absolute path that exists. The methods for Linux, macOS and Windows take their base folder as an
 * argument, so their rules can be tested on any machine. Resolve is run against the real disk, and
 * DefaultPath against the machine that runs the test. An empty base folder is an error, not a
 * reason to guess.
 */
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("xdg-data", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("relative/xdg", false)]
    public void On_Linux_the_folder_follows_XDG_DATA_HOME_or_falls_back_to_local_share(string? xdg, bool xdgIsUsed)
    {
        var home = Path.Combine(Path.GetTempPath(), "home");
        // Built here because attribute arguments must be constants and a rooted path looks
        // different on each system. The null, empty and relative values pass through unchanged.
        var rootedXdg = xdg == "xdg-data" ? Path.Combine(Path.GetTempPath(), xdg) : xdg;

        var expected = xdgIsUsed
            ? Path.Combine(rootedXdg!, "snake-mosaic")
            : Path.Combine(home, ".local", "share", "snake-mosaic");
        Assert.Equal(expected, DataFolder.ForLinux(rootedXdg, home));
    }

    [Fact]
    public void On_macOS_and_Windows_the_folder_is_the_system_application_data_folder()
    {
        var root = Path.GetTempPath();

        Assert.Equal(Path.Combine(root, "Library", "Application Support", "snake-mosaic"), DataFolder.ForMacOS(root));
        Assert.Equal(Path.Combine(root, "snake-mosaic"), DataFolder.ForWindows(root));
    }

    [Fact]
    public void Without_a_known_home_folder_the_error_points_to_data_dir()
    {
        // With no XDG value and no home there is nothing to build a path from.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.ForLinux(null, string.Empty));

        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => DataFolder.ForWindows(string.Empty));
        Assert.Throws<InvalidOperationException>(() => DataFolder.ForMacOS(string.Empty));
    }

    [Fact]
    public void A_chosen_relative_folder_becomes_absolute_and_is_created()
    {
        // The fresh GUID keeps runs apart, so the folder cannot exist before Resolve makes it.
        var relative = Path.Combine("data-dir-test", Guid.NewGuid().ToString("N"));
        try
        {
            var folder = DataFolder.Resolve(relative);

            Assert.True(Path.IsPathFullyQualified(folder));
            Assert.Equal(Path.GetFullPath(relative), folder);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            Directory.Delete(Path.GetFullPath(relative), recursive: true);
        }
    }

    [Fact]
    public void The_default_folder_is_absolute_and_ends_in_the_game_folder()
    {
        var folder = DataFolder.DefaultPath();

        Assert.True(Path.IsPathFullyQualified(folder));
        // GetFileName gives empty text for a path that ends in a separator, so this rules out a
        // trailing one too.
        Assert.Equal("snake-mosaic", Path.GetFileName(folder));
    }
}
