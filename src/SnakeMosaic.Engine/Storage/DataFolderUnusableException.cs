namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// The data folder cannot hold saved progress: the disk is full, files cannot be made in it, or
/// something of the player's sits where the game's own files belong. The message is one sentence
/// meant for the player; the game changes nothing in the folder before it says so.
/// </summary>
public sealed class DataFolderUnusableException : IOException
{
    public DataFolderUnusableException()
        : base("The data folder cannot hold saved progress.")
    {
        Folder = string.Empty;
    }

    public DataFolderUnusableException(string message)
        : base(message)
    {
        Folder = string.Empty;
    }

    public DataFolderUnusableException(string message, Exception innerException)
        : base(message, innerException)
    {
        Folder = string.Empty;
    }

    public DataFolderUnusableException(string folder, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Folder = folder;
    }

    /// <summary>The data folder that cannot be used.</summary>
    public string Folder { get; }
}
