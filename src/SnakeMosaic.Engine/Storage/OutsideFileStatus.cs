namespace SnakeMosaic.Engine.Storage;

/// <summary>What came of reading a file that someone other than the game may have put in place.</summary>
public enum OutsideFileStatus
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there (or a link leads to nothing).</summary>
    Missing,

    /// <summary>Something is there, but not a regular file: a named pipe, a device, a folder, a socket.</summary>
    NotAFile,

    /// <summary>A regular file larger than the reader accepts; only the limit was read, at most.</summary>
    TooLarge,

    /// <summary>A regular file that could not be read (no access, a disk error).</summary>
    Unreadable,
}
