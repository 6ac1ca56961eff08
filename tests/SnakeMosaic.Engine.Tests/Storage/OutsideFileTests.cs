/*
 * Checks which kinds of directory entry OutsideFile will read, and that it answers with a status
 * and a reason where it will not. Each case puts one kind of entry at the same path in a temporary
 * folder and makes a single call with the same size limit. A last test covers text, which comes
 * back decoded and without its byte order mark.
 */
using System.Diagnostics;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

public sealed class OutsideFileTests : IDisposable
{
    /// <summary>
    /// The limit is inclusive: 100 bytes are read and 101 are refused.
    /// </summary>
    private const int Limit = 100;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableTheory]
    [InlineData("file", OutsideFileStatus.Read, "")]
    [InlineData("file at the limit", OutsideFileStatus.Read, "")]
    [InlineData("empty file", OutsideFileStatus.Read, "")]
    [InlineData("link to a file", OutsideFileStatus.Read, "")]
    [InlineData("file past the limit", OutsideFileStatus.TooLarge, "it is too large (101 bytes; at most 100)")]
    [InlineData("link to /dev/zero", OutsideFileStatus.NotAFile, "it is a link to a device (/dev/zero), not to a regular file")]
    [InlineData("named pipe", OutsideFileStatus.NotAFile, "it is a named pipe, not a regular file")]
    [InlineData("folder", OutsideFileStatus.NotAFile, "it is a folder")]
    [InlineData("nothing", OutsideFileStatus.Missing, "it does not exist")]
    [InlineData("link to nothing", OutsideFileStatus.Missing, "it does not exist")]
    public void OnlyARegularFileWithinTheLimit_IsRead_AndAnythingElseIsRefusedAtOnce(string kind, OutsideFileStatus expected, string problem)
    {
        // The "or" joins the two patterns, not two conditions, so both kinds are skipped on
        // Windows only.
        Skip.If(OperatingSystem.IsWindows() && kind is "named pipe" or "link to /dev/zero", "no such entries on Windows");
        var path = _folder.File("entry.png");
        var content = new byte[kind switch { "file at the limit" => Limit, "file past the limit" => Limit + 1, "empty file" => 0, _ => 10 }];
        // Filled with a letter so that a buffer of the right length that was never read into would
        // not pass as the content.
        Array.Fill(content, (byte)'x');
        switch (kind)
        {
            case "file" or "file at the limit" or "file past the limit" or "empty file":
                File.WriteAllBytes(path, content);
                break;
            case "link to a file":
                File.WriteAllBytes(_folder.File("real.png"), content);
                File.CreateSymbolicLink(path, _folder.File("real.png"));
                break;
            case "link to /dev/zero":
                // This device never runs out of bytes and reports no size, so a check of the
                // length alone would let it through.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "named pipe":
                // Nothing ever writes to it: an open that waited for a writer would never return.
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    // The pipe must exist before the read below, or the case would test a missing
                    // entry.
                    mkfifo.WaitForExit();
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to nothing":
                // The target is never made: the link itself exists, yet the result must be
                // Missing.
                File.CreateSymbolicLink(path, _folder.File("gone.png"));
                break;
        }

        var status = OutsideFile.TryReadAllBytes(path, Limit, out var bytes, out var why);

        Assert.Equal(expected, status);
        if (expected == OutsideFileStatus.Read)
        {
            Assert.Equal(content, bytes);
            Assert.Empty(why);
        }
        else
        {
            // A refusal gives an empty array, not null, which this assertion would reject.
            Assert.Empty(bytes);
            Assert.Contains(problem, why, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Text_IsUtf8_WithoutItsByteOrderMark()
    {
        var path = _folder.File("reminders.json");
        // The first three bytes are the UTF-8 byte order mark. The emoji takes four bytes in the
        // file but two chars in the string, so decoding byte by byte would fail the comparison.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"a\": \"😍\"}"u8]);

        Assert.Equal(OutsideFileStatus.Read, OutsideFile.TryReadAllText(path, Limit, out var text, out _));
        Assert.Equal("{\"a\": \"😍\"}", text);
    }
}
