using System.Text;
using Microsoft.Win32.SafeHandles;
using Mono.Unix;
using Mono.Unix.Native;

namespace SnakeMosaic.Engine.Storage;

/// <summary>
/// Reads a file that the player (or anything else) may have put in the data folder: only a
/// regular file is read, and never more than the caller's limit. Anything else is refused with
/// a reason instead of taken at its word: a named pipe would block the open until a writer comes,
/// a link to a device reads as an endless (or empty) file whose stated length is 0.
/// </summary>
public static class OutsideFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Reads the whole of <paramref name="path"/> when it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes. Otherwise <paramref name="bytes"/> is empty and
    /// <paramref name="problem"/> says why, as a clause that follows the file's name ("it is …").
    /// </summary>
    public static OutsideFileStatus TryReadAllBytes(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        bytes = [];
        try
        {
            return OperatingSystem.IsWindows()
                ? ReadOnWindows(path, maxBytes, out bytes, out problem)
                : ReadOnUnix(path, maxBytes, out bytes, out problem);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "it does not exist";
            return OutsideFileStatus.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"it cannot be read ({ex.Message})";
            return OutsideFileStatus.Unreadable;
        }
    }

    /// <summary>As <see cref="TryReadAllBytes"/>, decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public static OutsideFileStatus TryReadAllText(string path, int maxBytes, out string text, out string problem)
    {
        var status = TryReadAllBytes(path, maxBytes, out var bytes, out problem);
        var bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        text = status == OutsideFileStatus.Read ? Utf8.GetString(bytes.AsSpan(bom)) : string.Empty;
        return status;
    }

    private static OutsideFileStatus ReadOnUnix(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];

        // The type is looked at before the open, so a pipe or a device is never opened at all;
        // the open is non-blocking and its handle checked again, in case the entry changed between.
        if (Syscall.stat(path, out var entry) != 0)
        {
            return Failed(Stdlib.GetLastError(), out problem);
        }

        if (!IsRegular(entry))
        {
            problem = NotAFile(path, entry.st_mode);
            return OutsideFileStatus.NotAFile;
        }

        var fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            return Failed(Stdlib.GetLastError(), out problem);
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var opened) != 0)
        {
            return Failed(Stdlib.GetLastError(), out problem);
        }

        if (!IsRegular(opened))
        {
            problem = NotAFile(path, opened.st_mode);
            return OutsideFileStatus.NotAFile;
        }

        return ReadBounded(handle, opened.st_size, maxBytes, out bytes, out problem);
    }

    private static OutsideFileStatus ReadOnWindows(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return OutsideFileStatus.NotAFile;
        }

        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length;
        try
        {
            length = RandomAccess.GetLength(handle);
        }
        catch (NotSupportedException)
        {
            problem = "it is not a regular file (a pipe or a device)";
            return OutsideFileStatus.NotAFile;
        }

        return ReadBounded(handle, length, maxBytes, out bytes, out problem);
    }

    /// <summary>Reads up to one byte past the limit, so a file that grows after its length was taken is still caught.</summary>
    private static OutsideFileStatus ReadBounded(SafeFileHandle handle, long length, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (length > maxBytes)
        {
            problem = $"it is too large ({length} bytes; at most {maxBytes})";
            return OutsideFileStatus.TooLarge;
        }

        var buffer = new byte[(int)length + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    problem = $"it is too large (more than {maxBytes} bytes)";
                    return OutsideFileStatus.TooLarge;
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, Math.Max(4096L, buffer.Length * 2L)));
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        bytes = total == buffer.Length ? buffer : buffer[..total];
        problem = string.Empty;
        return OutsideFileStatus.Read;
    }

    private static bool IsRegular(Stat stat) => (stat.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFREG;

    private static string NotAFile(string path, FilePermissions mode)
    {
        var kind = (mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFIFO => "a named pipe",
            FilePermissions.S_IFCHR or FilePermissions.S_IFBLK => "a device",
            FilePermissions.S_IFDIR => "a folder",
            FilePermissions.S_IFSOCK => "a socket",
            _ => "something other than a file",
        };

        var target = LinkTarget(path);
        return target is null
            ? $"it is {kind}, not a regular file"
            : $"it is a link to {kind} ({target}), not to a regular file";
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static OutsideFileStatus Failed(Errno error, out string problem)
    {
        if (error is Errno.ENOENT or Errno.ENOTDIR)
        {
            problem = "it does not exist";
            return OutsideFileStatus.Missing;
        }

        problem = $"it cannot be read ({UnixMarshal.GetErrorDescription(error)})";
        return OutsideFileStatus.Unreadable;
    }
}
