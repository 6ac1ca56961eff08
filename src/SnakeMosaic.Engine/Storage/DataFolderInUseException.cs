namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// Another copy of the game already has this data folder open. Two copies writing one store
/// would each act on progress the other has changed under it, so the second copy stops instead.
/// </summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException()
        : base("Another copy of the game is already using its data folder.")
    {
        Folder = string.Empty;
    }

    public DataFolderInUseException(string message)
        : base(message)
    {
        Folder = string.Empty;
    }

    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
        Folder = string.Empty;
    }

    internal DataFolderInUseException(string folder, IOException innerException)
        : base(
            $"Another copy of the game is already using the data folder {folder}. " +
            "Close that copy first, or start this one with --data-dir and another folder.",
            innerException)
    {
        Folder = folder;
    }

    /// <summary>The data folder that is in use.</summary>
    public string Folder { get; }
}
