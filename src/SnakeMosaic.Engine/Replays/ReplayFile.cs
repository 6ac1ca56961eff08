/*
 * Packs a Replay into one self-checking block of bytes and rebuilds it from there. The path
 * overloads only deal with the file and hand over to the stream overloads, which handle the
 * preamble, the hash and the compression; WriteBody and ReadBody handle what lies inside. Those
 * two mirror each other: same columns, same order, same predicted values to take differences from,
 * so a change to one needs the same change in the other and a new FormatVersion. On reading, each
 * stage is checked before the next one relies on it, and a Replay is built only when all have
 * passed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text.Json;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Inputs;

using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Replays;

/// <summary>
/// The replay file: a mark, the format's version, the length and SHA-256 of the body, and the
/// body compressed with Deflate (a JSON header with the build, seed, start state and outcome,
/// then the clocks at the start and the frames in binary). Reading checks every length against fixed limits before it
/// allocates, so a damaged or hostile file costs at most a few megabytes and ends in one
/// sentence saying what is wrong.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read accepts exactly this number, so it must change whenever the byte layout does: an older
    /// file still has a matching checksum and would otherwise be decoded into wrong values.
    /// </summary>
    public const int FormatVersion = 2;

    /// <summary>The most a replay file may hold, compressed (a long level is a few KB).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The most its body may unpack to.</summary>
    public const int MaxBodyBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Compared with the claimed header length before ReadBytes makes an array of that size.
    /// </summary>
    private const int MaxHeaderBytes = 1024 * 1024;
    /// <summary>
    /// Enforced on reading only; the count itself is stored in one byte.
    /// </summary>
    private const int MaxTouchesPerFrame = 10;
    private const int HashBytes = 32;
    /// <summary>
    /// Bytes one frame takes over all its columns: time step 8, keys, flags, touch count and pad
    /// buttons 18, pointer 8, stick 8, so 42. ReadBody uses it to judge whether the claimed frames
    /// can fit, so it must follow any change to a column.
    /// </summary>
    private const int FrameBytes = 8 + 18 + 8 + 8;
    /// <summary>
    /// Finger id 4, position and movement as four floats 16, phase 1: 21 bytes a touch, spread over
    /// three columns.
    /// </summary>
    private const int TouchBytes = 4 + (4 * 4) + 1;
    /// <summary>
    /// Eight clocks as doubles, the frame count, the time scale and one byte of flags: 73 bytes.
    /// </summary>
    private const int StartBytes = (8 * 8) + 4 + 4 + 1;
    private static readonly byte[] Mark = "SMREPLAY"u8.ToArray();
    /// <summary>
    /// 8 + 4 + 4 + 32 = 48 bytes. Static fields are set in the order they are written, so this must
    /// stay below Mark, which would still be null above it.
    /// </summary>
    private static readonly int PreambleBytes = Mark.Length + 4 + 4 + HashBytes;

    /// <summary>
    /// Writes beside the target and moves the result over it at the end, so a write that fails
    /// halfway leaves an earlier replay at this path as it was.
    /// </summary>
    public static void Write(string path, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(path);
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            Write(file, replay);
        }

        // Runs after the using block has closed the file: an open file cannot be moved on every
        // platform.
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// The body is compressed into memory first because its length and hash stand before it in the
    /// output, which therefore need not be seekable.
    /// </summary>
    public static void Write(Stream output, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(replay);
        var body = new MemoryStream();
        // Disposing the deflate stream writes its last block, so the length of the body is right
        // only after this block; leaveOpen keeps the memory stream usable until then.
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            WriteBody(deflate, replay);
        }

        // GetBuffer avoids a copy but returns the whole backing array, which can be longer than
        // what was written, hence the cut to Length.
        var compressed = body.GetBuffer().AsSpan(0, (int)body.Length);
        Span<byte> number = stackalloc byte[4];
        output.Write(Mark);
        BinaryPrimitives.WriteInt32LittleEndian(number, FormatVersion);
        output.Write(number);
        BinaryPrimitives.WriteInt32LittleEndian(number, compressed.Length);
        output.Write(number);
        output.Write(SHA256.HashData(compressed));
        output.Write(compressed);
    }

    /// <exception cref="ReplayFormatException">The file cannot be read as a replay; the message says why in one sentence.</exception>
    public static Replay Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);

        // Only a regular file, as every file the player can put in the data folder: a named
        // pipe by a replay's name held the open until a writer came.
        if (OutsideFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out var problem) != OutsideFileStatus.Read)
        {
            throw new ReplayFormatException($"The replay {path} cannot be read: {problem}.");
        }

        return Read(new MemoryStream(bytes, writable: false));
    }

    /// <exception cref="ReplayFormatException">The stream is not a replay this build can read.</exception>
    public static Replay Read(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var preamble = new byte[PreambleBytes];
        // ReadAtLeast goes on through short reads, so fewer bytes than asked for means the stream
        // has ended. A file that is too short and one with another mark get the same answer.
        if (input.ReadAtLeast(preamble, preamble.Length, throwOnEndOfStream: false) < preamble.Length || !preamble.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            throw new ReplayFormatException("This is not a replay file of the game.");
        }

        var version = BinaryPrimitives.ReadInt32LittleEndian(preamble.AsSpan(Mark.Length));
        // Checked before the fields behind it are used, since another format may lay them out
        // differently.
        if (version != FormatVersion)
        {
            throw new ReplayFormatException($"The replay is in format {version} and this version of the game reads format {FormatVersion} only.");
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(preamble.AsSpan(Mark.Length + 4));
        if (length is <= 0 or > MaxFileBytes)
        {
            throw new ReplayFormatException($"The replay is damaged: it claims a body of {length} bytes (at most {MaxFileBytes} are allowed).");
        }

        var compressed = new byte[length];
        if (input.ReadAtLeast(compressed, length, throwOnEndOfStream: false) < length)
        {
            throw new ReplayFormatException("The replay is damaged: it ends before its body does.");
        }

        // The hash covers the compressed bytes, so damage is found before anything is unpacked.
        if (!SHA256.HashData(compressed).AsSpan().SequenceEqual(preamble.AsSpan(Mark.Length + 8, HashBytes)))
        {
            throw new ReplayFormatException("The replay is damaged: its contents do not match its checksum.");
        }

        // Unpacking and parsing report damage through several exception types; callers see one.
        // BoundedReader words its messages to follow the colon, as in "The replay is damaged: it
        // ends in the middle of its contents."
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
            return ReadBody(new BoundedReader(deflate, MaxBodyBytes));
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or EndOfStreamException or ArgumentException)
        {
            throw new ReplayFormatException($"The replay is damaged: {ex.Message}", ex);
        }
    }

    private static void WriteBody(Stream body, Replay replay)
    {
        // The header carries both counts because the columns have no end marks: the reader knows
        // only from them where one column stops and the next begins.
        var header = JsonSerializer.SerializeToUtf8Bytes(new ReplayHeader(replay.BuildVersion, replay.Seed, replay.StartState, replay.Outcome, replay.Frames.Length, replay.Touches.Length));
        var buffer = new byte[Math.Max(FrameBytes, TouchBytes)];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, header.Length);
        body.Write(buffer, 0, 4);
        body.Write(header);
        WriteStart(body, replay.Start);
        // Column by column, positions as differences from the frame before: steady play then
        // repeats itself for Deflate (a level of autoplay packs to a few bytes a frame).
        var frames = replay.Frames;
        // Time steps as differences of their bits: a step like the one before differs in its low bytes only.
        var lastDt = 0L;
        // The first step is taken against 0. Three steps of 0.5 s are stored as
        // 0x3FE0000000000000, 0 and 0. The subtraction may wrap around, and the reader's addition
        // wraps back to the same bits.
        foreach (var frame in frames)
        {
            var bits = BitConverter.DoubleToInt64Bits(frame.DeltaTime);
            BinaryPrimitives.WriteInt64LittleEndian(buffer, unchecked(bits - lastDt));
            lastDt = bits;
            body.Write(buffer, 0, 8);
        }

        foreach (var frame in frames)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(buffer, frame.HeldKeys);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(4), frame.PressedKeys);
            // One bit for each flag: a held pointer with a pad connected gives 1 + 4 = 5.
            buffer[8] = (byte)((frame.PointerHeld ? 1 : 0) | (frame.FocusLost ? 2 : 0) | (frame.PadConnected ? 4 : 0));
            buffer[9] = (byte)frame.TouchCount;
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(10), frame.PadHeld);
            BinaryPrimitives.WriteUInt32LittleEndian(buffer.AsSpan(14), frame.PadPressed);
            body.Write(buffer, 0, 18);
        }

        int lastX = 0, lastY = 0;
        foreach (var frame in frames)
        {
            var x = BitConverter.SingleToInt32Bits(frame.PointerPosition.X);
            var y = BitConverter.SingleToInt32Bits(frame.PointerPosition.Y);
            BinaryPrimitives.WriteInt32LittleEndian(buffer, unchecked(x - lastX));
            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(4), unchecked(y - lastY));
            (lastX, lastY) = (x, y);
            body.Write(buffer, 0, 8);
        }

        foreach (var frame in frames)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer, frame.PadStick.X);
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(4), frame.PadStick.Y);
            body.Write(buffer, 0, 8);
        }

        // Touches by column too. A touch stands where its frame's pointer does and moves by
        // what lies between it and the touch before, so both are kept as differences from those.
        var touches = replay.Touches;
        foreach (var touch in touches)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer, touch.FingerId);
            buffer[4] = (byte)touch.Phase;
            body.Write(buffer, 0, 5);
        }

        // FirstTouch is not stored: the reader works it out by adding up the touch counts. The
        // frames' touches must therefore lie end to end from index 0, as RecordedFrames.Add lays
        // them.
        foreach (var frame in frames)
        {
            for (var i = frame.FirstTouch; i < frame.FirstTouch + frame.TouchCount; i++)
            {
                WriteDifference(body, buffer, touches[i].Position, frame.PointerPosition);
            }
        }

        // The touch before is the previous one in the list, whatever its finger. If it stood at
        // (10, 5) and this one stands at (12, 5) having moved (2, 0), the prediction is exact and
        // eight zero bytes are written.
        var before = Vector2.Zero;
        foreach (var touch in touches)
        {
            WriteDifference(body, buffer, touch.DeltaPosition, touch.Position - before);
            before = touch.Position;
        }
    }

    /// <summary>
    /// Subtracts the bit patterns as integers rather than the floats, so nothing is rounded. A poor
    /// guess costs only compression, never accuracy, as long as the reader arrives at the same
    /// guess.
    /// </summary>
    private static void WriteDifference(Stream body, byte[] buffer, Vector2 value, Vector2 guess)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer, unchecked(BitConverter.SingleToInt32Bits(value.X) - BitConverter.SingleToInt32Bits(guess.X)));
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(4), unchecked(BitConverter.SingleToInt32Bits(value.Y) - BitConverter.SingleToInt32Bits(guess.Y)));
        body.Write(buffer, 0, 8);
    }

    private static Vector2 ReadDifference(BoundedReader reader, Vector2 guess)
    {
        // BoundedReader returns short reads in a scratch buffer it uses again, so values must be
        // taken from a span before the next read, here and in the loops of ReadBody.
        var span = reader.ReadBytes(8);
        return new Vector2(
            BitConverter.Int32BitsToSingle(unchecked(BitConverter.SingleToInt32Bits(guess.X) + BinaryPrimitives.ReadInt32LittleEndian(span))),
            BitConverter.Int32BitsToSingle(unchecked(BitConverter.SingleToInt32Bits(guess.Y) + BinaryPrimitives.ReadInt32LittleEndian(span[4..]))));
    }

    private static Replay ReadBody(BoundedReader reader)
    {
        var headerLength = reader.ReadInt32();
        if (headerLength is <= 0 or > MaxHeaderBytes)
        {
            throw new ReplayFormatException($"The replay is damaged: it claims a header of {headerLength} bytes.");
        }

        var header = JsonSerializer.Deserialize<ReplayHeader>(reader.ReadBytes(headerLength))
            ?? throw new ReplayFormatException("The replay is damaged: its header is empty.");
        // The serializer leaves a constructor parameter null when the JSON lacks it, despite its
        // non-nullable type.
        if (header.BuildVersion is null || header.StartState is null || header.Outcome is null)
        {
            throw new ReplayFormatException("The replay is damaged: its header lacks the build, the start state or the outcome.");
        }

        var start = ReadStart(reader);

        // Both counts must fit in what is left of the body before anything is made for them.
        var room = (long)reader.Remaining;
        // The sums are done in long so that huge counts cannot wrap round to a small size. 100
        // frames and 10 touches need 4200 + 210 = 4410 bytes.
        if (header.FrameCount < 0 || header.TouchCount < 0 || ((long)header.FrameCount * FrameBytes) + ((long)header.TouchCount * TouchBytes) > room)
        {
            throw new ReplayFormatException($"The replay is damaged: {header.FrameCount} frames and {header.TouchCount} touches cannot fit in it.");
        }

        var count = header.FrameCount;
        // The time steps go straight into the frames: a body at its limit holds over a million of them.
        var frames = new ReplayFrame[count];
        var dtBits = 0L;
        for (var i = 0; i < count; i++)
        {
            dtBits = unchecked(dtBits + BinaryPrimitives.ReadInt64LittleEndian(reader.ReadBytes(8)));
            var dt = BitConverter.Int64BitsToDouble(dtBits);
            // Zero and 60 s both pass; NaN, infinities and negative steps do not.
            if (!double.IsFinite(dt) || dt < 0 || dt > 60)
            {
                throw new ReplayFormatException($"The replay is damaged: frame {i} has a time step of {dt} s.");
            }

            frames[i] = new ReplayFrame(dt, 0, 0, false, default, false, 0, 0);
        }

        var nextTouch = 0;
        for (var i = 0; i < count; i++)
        {
            var span = reader.ReadBytes(18);
            var touches = span[9];
            // The second test keeps each frame's range of touches inside the list made further
            // down.
            if (touches > MaxTouchesPerFrame || nextTouch + touches > header.TouchCount)
            {
                throw new ReplayFormatException($"The replay is damaged: frame {i} claims {touches} touches.");
            }

            // Replaces the frame made for the time step, which is carried over; pointer and stick
            // follow from their own columns.
            frames[i] = new ReplayFrame(frames[i].DeltaTime, BinaryPrimitives.ReadUInt32LittleEndian(span), BinaryPrimitives.ReadUInt32LittleEndian(span[4..]), (span[8] & 1) != 0, default, (span[8] & 2) != 0, nextTouch, touches)
            {
                PadConnected = (span[8] & 4) != 0,
                PadHeld = BinaryPrimitives.ReadUInt32LittleEndian(span[10..]),
                PadPressed = BinaryPrimitives.ReadUInt32LittleEndian(span[14..]),
            };
            nextTouch += touches;
        }

        int x = 0, y = 0;
        for (var i = 0; i < count; i++)
        {
            var span = reader.ReadBytes(8);
            x = unchecked(x + BinaryPrimitives.ReadInt32LittleEndian(span));
            y = unchecked(y + BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
            frames[i] = frames[i] with { PointerPosition = new Vector2(BitConverter.Int32BitsToSingle(x), BitConverter.Int32BitsToSingle(y)) };
        }

        for (var i = 0; i < count; i++)
        {
            var span = reader.ReadBytes(8);
            var stick = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span), BinaryPrimitives.ReadSingleLittleEndian(span[4..]));
            // Stored as plain floats, not differences. Each axis is tested by itself, so (1, 1) is
            // accepted.
            if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || MathF.Abs(stick.X) > 1f || MathF.Abs(stick.Y) > 1f)
            {
                throw new ReplayFormatException($"The replay is damaged: frame {i} has the pad's stick at {stick}.");
            }

            frames[i] = frames[i] with { PadStick = stick };
        }

        // More touches than the header says were refused above, so this catches fewer: frames with
        // 1 and 2 touches under a header saying 4 would leave one touch without a frame.
        if (nextTouch != header.TouchCount)
        {
            throw new ReplayFormatException($"The replay is damaged: its frames hold {nextTouch} touches and its header says {header.TouchCount}.");
        }

        var touchList = new Touch[header.TouchCount];
        for (var i = 0; i < touchList.Length; i++)
        {
            var span = reader.ReadBytes(5);
            var phase = span[4];
            if (!Enum.IsDefined((TouchPhase)phase))
            {
                throw new ReplayFormatException($"The replay is damaged: touch {i} has no phase {phase}.");
            }

            touchList[i] = new Touch(BinaryPrimitives.ReadInt32LittleEndian(span), default, default, (TouchPhase)phase);
        }

        // Needs the pointer positions already decoded, and must finish before the movements, whose
        // predictions come from these positions.
        foreach (var frame in frames)
        {
            for (var i = frame.FirstTouch; i < frame.FirstTouch + frame.TouchCount; i++)
            {
                touchList[i] = touchList[i] with { Position = ReadDifference(reader, frame.PointerPosition) };
            }
        }

        var before = Vector2.Zero;
        for (var i = 0; i < touchList.Length; i++)
        {
            touchList[i] = touchList[i] with { DeltaPosition = ReadDifference(reader, touchList[i].Position - before) };
            before = touchList[i].Position;
        }

        // The build is not compared here; that is left to Replay.CheckBuild.
        return new Replay(header.BuildVersion, header.Seed, start, header.StartState, header.Outcome, frames, touchList);
    }

    private static void WriteStart(Stream body, EngineTimeState start)
    {
        Span<byte> block = stackalloc byte[StartBytes];
        // ReadStart takes the clocks back by their place in this list, so the order is part of the
        // format.
        ReadOnlySpan<double> times = [start.ClockNow, start.RunCounted, start.RunStartedAt, start.LastNow, start.GameTime, start.FixedTime, start.UnscaledTime, start.FixedAccumulator];
        for (var i = 0; i < times.Length; i++)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(block[(i * 8)..], times[i]);
        }

        BinaryPrimitives.WriteInt32LittleEndian(block[64..], start.FrameCount);
        BinaryPrimitives.WriteSingleLittleEndian(block[68..], start.TimeScale);
        block[72] = (byte)((start.RunRunning ? 1 : 0) | (start.Paused ? 2 : 0));
        body.Write(block);
    }

    private static EngineTimeState ReadStart(BoundedReader reader)
    {
        var block = reader.ReadBytes(StartBytes);
        Span<double> times = stackalloc double[8];
        for (var i = 0; i < times.Length; i++)
        {
            times[i] = BinaryPrimitives.ReadDoubleLittleEndian(block[(i * 8)..]);
            if (!double.IsFinite(times[i]))
            {
                throw new ReplayFormatException($"The replay is damaged: its start has a clock at {times[i]} s.");
            }
        }

        var frameCount = BinaryPrimitives.ReadInt32LittleEndian(block[64..]);
        var timeScale = BinaryPrimitives.ReadSingleLittleEndian(block[68..]);
        var flags = block[72];
        // A time scale of 0 is valid. Only two flag bits are in use, so a value above 3 is damage.
        if (frameCount < 0 || !float.IsFinite(timeScale) || timeScale < 0 || flags > 3)
        {
            throw new ReplayFormatException($"The replay is damaged: its start (frame {frameCount}, time scale {timeScale}) cannot be.");
        }

        return new EngineTimeState(times[0], times[1], times[2], (flags & 1) != 0, times[3], times[4], times[5], times[6], times[7], frameCount, timeScale, (flags & 2) != 0);
    }

    /// <summary>
    /// Stored as JSON under these member names: a renamed member would no longer be found in files
    /// already written.
    /// </summary>
    private sealed record ReplayHeader(string BuildVersion, int Seed, IReadOnlyDictionary<string, string> StartState, IReadOnlyDictionary<string, string> Outcome, int FrameCount, int TouchCount);
}
