/*
 * Checks the sound table and the clips it lists straight from their bytes, without an audio
 * device. The test reads the names from sounds.json, checks count, uniqueness and numbering, and
 * hands each file to CheckWav, which reads the header, walks the chunks and then measures length
 * and loudness.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SnakeMosaic.Game.Tests.Content;

public class SoundContentTests
{
    private const int ClipCount = 15;
    private const int SampleRate = 44100;

    [Fact]
    public void Sound_table_lists_fifteen_playable_16_bit_mono_wav_clips()
    {
        var folder = Path.Combine(RepositoryPaths.Content, "sounds");
        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "sounds.json")));
        var names = manifest.RootElement.GetProperty("clips").EnumerateArray().Select(e => e.GetString()!).ToList();

        Assert.Equal(ClipCount, names.Count);
        Assert.Equal(ClipCount, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        for (var index = 0; index < names.Count; index++)
        {
            var name = names[index];
            // Numbering starts at 0 and follows the list order, so the first name begins with 00-
            // and the fifteenth with 14-.
            Assert.StartsWith(index.ToString("00", CultureInfo.InvariantCulture) + "-", name, StringComparison.Ordinal);
            var path = Path.Combine(folder, name);
            Assert.True(File.Exists(path), $"{name} is listed but missing");
            CheckWav(name, File.ReadAllBytes(path));
        }
    }

    private static void CheckWav(string name, byte[] file)
    {
        Assert.True(file.Length >= 44, $"{name}: shorter than a WAV header");
        Assert.Equal("RIFF", Ascii(file, 0));
        Assert.Equal("WAVE", Ascii(file, 8));
        // The RIFF size leaves out the first eight bytes, which are the tag and the size field
        // itself.
        Assert.True(ReadInt32(file, 4) == file.Length - 8, $"{name}: RIFF size does not match the file length (truncated?)");

        // Walk the chunks rather than assume the canonical layout.
        int? format = null, channels = null, rate = null, bits = null;
        // Stays empty when no data chunk turns up; the clip then lasts 0 seconds and fails the
        // range check below.
        var data = ReadOnlySpan<byte>.Empty;
        for (var offset = 12; offset + 8 <= file.Length;)
        {
            var id = Ascii(file, offset);
            var size = ReadInt32(file, offset + 4);
            Assert.True(size >= 0 && offset + 8 + size <= file.Length, $"{name}: chunk '{id}' runs past the end of the file");
            var body = file.AsSpan(offset + 8, size);
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                data = body;
            }

            // Chunks start on even offsets and the pad byte is not part of size: a size of 5 moves
            // on by 8 + 5 + 1 = 14.
            offset += 8 + size + (size & 1);
        }

        Assert.True(format == 1 && channels == 1 && rate == SampleRate && bits == 16, $"{name}: expected PCM mono 44.1 kHz 16-bit, got format {format}, {channels} ch, {rate} Hz, {bits} bit");
        Assert.True(data.Length % 2 == 0, $"{name}: odd data length");
        // Two bytes make one mono sample, so the range below allows data of 1764 to 176400 bytes.
        var seconds = data.Length / 2.0 / SampleRate;
        Assert.InRange(seconds, 0.02, 2.0);

        var peak = 0;
        for (var i = 0; i < data.Length; i += 2)
        {
            // Widened to int first, because Math.Abs throws on a short of -32768.
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(data[i..])));
        }

        // Audible, and with headroom left (a clip at full scale has been clipped).
        Assert.True(peak > 1000 && peak < short.MaxValue * 0.9, $"{name}: sample peak {peak} out of range");
    }

    private static string Ascii(byte[] file, int offset) => Encoding.ASCII.GetString(file, offset, 4);

    private static int ReadInt32(byte[] file, int offset) => BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(offset));
}
