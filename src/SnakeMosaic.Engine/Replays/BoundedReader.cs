using System.Buffers.Binary;

namespace SnakeMosaic.Engine.Replays;

/// <summary>Reads the unpacked body, never more than its limit (a small file can unpack to gigabytes).</summary>
internal sealed class BoundedReader
{
    private const int ChunkBytes = 81920;
    private readonly byte[] _scratch = new byte[128];

    // Kept in full chunks and read across them: a growing buffer would copy a body at the limit over and over.
    private readonly List<byte[]> _chunks = [];
    private readonly long _length;
    private long _position;

    public BoundedReader(Stream inner, int limit)
    {
        while (true)
        {
            var chunk = new byte[ChunkBytes];
            var filled = inner.ReadAtLeast(chunk, ChunkBytes, throwOnEndOfStream: false);
            if (_length + filled > limit)
            {
                throw new InvalidDataException($"it unpacks to more than {limit / (1024 * 1024)} MB.");
            }

            if (filled > 0)
            {
                _chunks.Add(chunk);
                _length += filled;
            }

            if (filled < ChunkBytes)
            {
                return;
            }
        }
    }

    public int Remaining => (int)(_length - _position);

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(ReadBytes(4));

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        if (count > Remaining)
        {
            throw new EndOfStreamException("it ends in the middle of its contents.");
        }

        var bytes = count <= _scratch.Length ? _scratch.AsSpan(0, count) : new byte[count];
        for (var copied = 0; copied < count;)
        {
            var offset = (int)(_position % ChunkBytes);
            var part = Math.Min(count - copied, ChunkBytes - offset);
            _chunks[(int)(_position / ChunkBytes)].AsSpan(offset, part).CopyTo(bytes[copied..]);
            copied += part;
            _position += part;
        }

        return bytes;
    }
}
