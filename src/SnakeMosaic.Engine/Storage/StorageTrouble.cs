using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// Turns what the file system or SQLite reported about the data folder into one sentence a
/// player can act on. A full disk shows up under many names ("disk I/O error", a table that
/// was never created, a short write), so the free space is asked as well as the error.
/// </summary>
public static class StorageTrouble
{
    // Below this a store cannot grow its log by a page, whatever the error said.
    private const long NearlyFull = 64 * 1024;

    // ENOSPC on Linux and macOS; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    private const int NoSpace = 28;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsDiskFull = 112;

    /// <summary>True when <paramref name="error"/> means, or the disk of <paramref name="folder"/> shows, that it is full.</summary>
    public static bool IsDiskFull(string folder, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        for (var e = error; e is not null; e = e.InnerException)
        {
            if (e is SqliteException { SqliteErrorCode: raw.SQLITE_FULL }
                || (e is IOException && (e.HResult == NoSpace || (e.HResult & 0xFFFF) is WindowsHandleDiskFull or WindowsDiskFull)))
            {
                return true;
            }
        }

        return FreeSpace(folder) is < NearlyFull;
    }

    /// <summary>
    /// The bytes free for this user on the disk of <paramref name="folder"/> (or of its nearest
    /// existing parent), or null when it cannot be asked or the folder is on no disk at all
    /// (/proc and the like report no size).
    /// </summary>

    public static long? FreeSpace(string folder)
    {
        try
        {
            var existing = NearestExisting(folder);
            if (existing is null)
            {
                return null;
            }

            var drive = new DriveInfo(existing);
            return drive.TotalSize > 0 ? drive.AvailableFreeSpace : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Why the folder cannot hold saved progress, in one sentence that also says what to do.</summary>
    public static string Explain(string folder, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (IsDiskFull(folder, error))
        {
            return $"The disk that holds {folder} is full ({FreeSpace(folder) ?? 0} bytes free), so the game cannot keep its saved progress there: " +
                "free some space on it, or start the game with --data-dir and a folder on another disk.";
        }

        if (NearestExisting(folder) is { } existing && File.Exists(existing))
        {
            return $"{existing} is a file, so the folder {folder} cannot be made there: start the game with --data-dir and a folder of yours.";
        }

        if (error is UnauthorizedAccessException || error is SqliteException { SqliteErrorCode: raw.SQLITE_READONLY or raw.SQLITE_PERM })
        {
            return $"The game is not allowed to write in {folder} ({error.Message}): " +
                "give your user write access to it, or start the game with --data-dir and another folder.";
        }

        return $"Files cannot be made in {folder} ({error.Message}), so it cannot hold saved progress: " +
            "start the game with --data-dir and an ordinary folder of yours.";
    }

    private static string? NearestExisting(string path)
    {
        for (var p = Path.GetFullPath(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p) || File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The sentence for something of the player's that sits where one of the game's files belongs.</summary>
    public static string InTheWay(string path, string what) =>
        $"{path} is a folder, but the game keeps {what} in a file of that name: move or rename that folder (the game leaves it as it is).";
}
