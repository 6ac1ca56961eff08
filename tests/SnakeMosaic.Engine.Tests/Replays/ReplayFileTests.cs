/*
 * Tests the replay reader and writer against damaged files, memory limits, compression and named
 * pipes. Good writes a small valid file through ReplayFile, and Damaged either alters its bytes in
 * place or builds a body by hand with Header and wraps it with WithBody. These helpers repeat the
 * file's byte layout, so a change of format has to be made here too: mark at 0, format at 8,
 * compressed length at 12, SHA-256 at 16, Deflate data from 48. Unpacked, the body holds the JSON
 * length, the JSON, the start state and then 42 bytes a frame.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Replays;

namespace SnakeMosaic.Engine.Tests.Replays;

public sealed class ReplayFileTests
{
    // Eight clocks, the frame count, the time scale and the flags.
    private const int StartBytes = (8 * 8) + 4 + 4 + 1;

    /// <summary>
    /// Pairs the damage that Damaged applies with a piece of text the error must contain, so each
    /// file has to be refused for its own reason and not by some other check.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "not a replay" },
        { "another file", "not a replay" },
        { "a later format", "format 3" },
        { "the format before", "format 1" },
        { "a start clock at infinity", "start has a clock" },
        { "a start with a negative time scale", "time scale" },
        { "cut short", "ends before" },
        { "a flipped byte", "checksum" },
        { "a huge claimed body", "claims a body" },
        { "a billion frames", "cannot fit" },
        { "a frame of 200 touches", "touches" },
        { "a header that is not JSON", "damaged" },
        { "a body that unpacks to gigabytes", "MB" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ADamagedOrHostileFile_IsRefused_InOneClearSentence(string damage, string said)
    {
        var bytes = Damaged(damage);
        // Taken after the damaged bytes are built, so they do not count. The counter covers this
        // thread alone, which works because Read is called directly on it.
        var before = GC.GetAllocatedBytesForCurrentThread();

        // Assert.Throws wants this exact type, so a JSON or stream exception that leaked out of
        // the reader would fail the test.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(new MemoryStream(bytes)));

        Assert.Contains(said, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        Assert.EndsWith(".", error.Message, StringComparison.Ordinal);

        // Whatever the file claims, reading it never takes more than its unpacking limit and a little.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, (3L * ReplayFile.MaxBodyBytes) + bytes.Length);
    }

    [Fact]
    public void AFileThatUnpacksToItsLimit_IsReadWithinThriceTheLimit()
    {
        // Found by fuzzing: 64 KB of Deflate unpacking to 64 MB of still frames made the reader take 269 MB.
        var json = """{"BuildVersion":"x","Seed":1,"StartState":{},"Outcome":{},"FrameCount":0000000,"TouchCount":0}""";
        // The largest number of whole 42-byte frames that fits behind the header. The seven-digit
        // placeholder gives the header its final length before the count is known; a 64 MB limit
        // gives about 1.6 million, which fills the seven digits. A smaller count would be padded
        // with leading zeros, which JSON does not allow.
        var frames = (ReplayFile.MaxBodyBytes - Header(json).Length) / 42;
        var header = Header(json.Replace("0000000", frames.ToString("D7", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        var body = new byte[ReplayFile.MaxBodyBytes];
        header.CopyTo(body, 0);
        // Cuts off the remainder of less than one frame, so the body ends exactly where the count
        // says.
        var bytes = WithBody(body[..(header.Length + (frames * 42))]);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var replay = ReplayFile.Read(new MemoryStream(bytes));

        Assert.Equal(frames, replay.Frames.Length);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, (3L * ReplayFile.MaxBodyBytes) + bytes.Length);
    }

    [Fact]
    public void AThousandFramesOfSteadyPlay_TakeAFewHundredBytes()
    {
        // At 42 bytes a frame this is about 42,000 bytes unpacked, so the 1024-byte bound holds
        // only if the nearly equal frames compress about forty times.
        var frames = Enumerable.Range(0, 1000).Select(i => new ReplayFrame(1.0 / 60.0, 0, 0, i is > 300 and < 600, new(540, 1200 - (i % 7)), false, 0, 0)).ToArray();
        var stream = new MemoryStream();

        ReplayFile.Write(stream, new Replay("1.0.0", 3, default, new Dictionary<string, string>(), new Dictionary<string, string>(), frames, ReadOnlyMemory<Touch>.Empty));

        Assert.InRange(stream.Length, 1, 1024);
    }

    /// <summary>A replay by a name that is a named pipe is refused with the reason: opening it waited for ever for a writer.</summary>
    [SkippableFact]
    public void AReplayByANameThatIsANamedPipe_IsRefusedWithTheReason_AndNothingWaits()
    {
        Skip.If(OperatingSystem.IsWindows(), "named pipes in the file system are Unix");
        var folder = Directory.CreateTempSubdirectory("sm-replay-pipe-").FullName;
        try
        {
            var pipe = Path.Combine(folder, "best-level3.smreplay");
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
            {
                mkfifo.WaitForExit();
            }

            // Runs on another task so that a blocked open fails the test after 30 seconds instead
            // of hanging it. WaitAny returns 0 once the task ends and -1 on timeout, and unlike
            // Wait it does not throw the task's exception, which is unwrapped below.
            var read = Task.Run(() => ReplayFile.Read(pipe));
            Assert.True(Task.WaitAny([read], TimeSpan.FromSeconds(30)) == 0, "the read waited on the pipe");
            var ex = Assert.IsType<ReplayFormatException>(read.Exception?.InnerException);
            Assert.Contains("named pipe", ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Damaged(string damage)
    {
        var good = Good();
        switch (damage)
        {
            case "empty":
                return [];
            case "another file":
                return "\x89PNG\r\n\x1a\n and more bytes than a preamble has............"u8.ToArray();
            case "a later format":
                // The checksum covers the compressed data alone, so changing the format here or
                // the length at 12 leaves it matching.
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(8), 3);
                return good;
            case "the format before":
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(8), 1);
                return good;
            case "a start clock at infinity":
                var infinite = Header("""{"BuildVersion":"1","Seed":1,"StartState":{},"Outcome":{},"FrameCount":0,"TouchCount":0}""");
                // The start state is the last StartBytes of the header, and byte 32 in it begins
                // the fifth of the eight 8-byte clocks.
                BinaryPrimitives.WriteDoubleLittleEndian(infinite.AsSpan(infinite.Length - StartBytes + 32), double.PositiveInfinity);
                return WithBody(infinite);
            case "a start with a negative time scale":
                var negative = Header("""{"BuildVersion":"1","Seed":1,"StartState":{},"Outcome":{},"FrameCount":0,"TouchCount":0}""");
                // Byte 68 follows the 64 bytes of clocks and the 4 of the frame count.
                BinaryPrimitives.WriteSingleLittleEndian(negative.AsSpan(negative.Length - StartBytes + 68), -1f);
                return WithBody(negative);
            case "cut short":
                // The length at 12 stays as written, so it promises five bytes more than follow.
                return good[..^5];
            case "a flipped byte":
                // The third byte from the end lies in the compressed data, so the stored hash no
                // longer matches.
                good[^3] ^= 0x40;
                return good;
            case "a huge claimed body":
                // A reader that allocated what is claimed here, about 2 GB, would also break the
                // caller's memory bound.
                BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(12), int.MaxValue);
                return good;
            case "a billion frames":
                // No frame bytes follow the header, so the count has to be checked against the
                // body's size.
                return WithBody(Header("""{"BuildVersion":"1","Seed":1,"StartState":{},"Outcome":{},"FrameCount":1000000000,"TouchCount":0}"""));
            case "a frame of 200 touches":
                var body = new List<byte>(Header("""{"BuildVersion":"1","Seed":1,"StartState":{},"Outcome":{},"FrameCount":1,"TouchCount":0}"""));
                var frame = new byte[42];
                // Byte 17 of the frame's 42 holds its number of touches, while the header declares
                // none.
                frame[8 + 9] = 200;
                body.AddRange(frame);
                return WithBody([.. body]);
            case "a header that is not JSON":
                return WithBody(Header("{not json"));
            default:
                // One byte past the limit is enough to be refused, and zeros pack small.
                return WithBody(new byte[ReplayFile.MaxBodyBytes + 1]);
        }
    }

    private static byte[] Good()
    {
        var stream = new MemoryStream();
        var frames = new[] { new ReplayFrame(0.02, 1u << (int)Key.Space, 0, true, new(1, 2), false, 0, 1) };
        ReplayFile.Write(stream, new Replay("1", 1, default, new Dictionary<string, string>(), new Dictionary<string, string>(), frames, new[] { new Touch(0, new(1, 2), default, TouchPhase.Began) }));
        // ToArray returns a fresh copy on each call, so Damaged may change it in place.
        return stream.ToArray();
    }

    /// <summary>The JSON header and behind it the clocks at the start (all at zero).</summary>
    private static byte[] Header(string json)
    {
        var text = System.Text.Encoding.UTF8.GetBytes(json);
        // The new array is zeroed, so the start state behind the JSON needs no writing.
        var header = new byte[4 + text.Length + StartBytes];
        BinaryPrimitives.WriteInt32LittleEndian(header, text.Length);
        text.CopyTo(header, 4);
        return header;
    }

    /// <summary>A well-formed file around any body: right mark, format, length and checksum.</summary>
    private static byte[] WithBody(byte[] body)
    {
        var packed = new MemoryStream();
        // Deflate writes its last block on disposal, so this must close before ToArray; leaveOpen
        // keeps the memory stream usable.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(body);
        }

        var compressed = packed.ToArray();
        var file = new byte[8 + 4 + 4 + 32 + compressed.Length];
        "SMREPLAY"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), ReplayFile.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), compressed.Length);
        // The hash is taken over the packed bytes, not over the body, and fills 16 to 47.
        SHA256.HashData(compressed).CopyTo(file, 16);
        compressed.CopyTo(file, 48);
        return file;
    }
}
