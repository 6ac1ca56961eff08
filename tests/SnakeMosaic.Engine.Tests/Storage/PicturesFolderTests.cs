/*
 * Checks the order in which the Linux pictures folder is found: an absolute variable, then the
 * XDG_PICTURES_DIR line with $HOME filled in, then Pictures under home. A relative variable, a
 * commented-out line and an entry that names the home folder itself are passed over.
 */
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

public sealed class PicturesFolderTests
{
    [Theory]
    [InlineData("/data/pics", null, "/data/pics")]
    [InlineData("relative/pics", null, "/home/p/Pictures")]
    [InlineData(null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/p/Bilder")]
    [InlineData(null, "# XDG_PICTURES_DIR=\"$HOME/Old\"\nXDG_PICTURES_DIR=\"/srv/photos\"", "/srv/photos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/p/Pictures")]
    [InlineData("", "", "/home/p/Pictures")]
    public void OnLinux_TheVariableWins_ThenTheUserDirsFile_ThenPicturesAtHome(string? variable, string? userDirs, string expected)
    {
        Assert.Equal(expected, PicturesFolder.ForLinux(variable, userDirs, "/home/p"));
    }
}
