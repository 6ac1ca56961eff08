namespace SnakeMosaic.Engine.Services;

/// <summary>Shows a folder of the player's in the desktop's file manager.</summary>
public interface IFolderOpener
{
    void OpenFolder(string path);
}
