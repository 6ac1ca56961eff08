/*
 * Turns a clip's samples into the bytes of a WAV file, header first and then one 16-bit value per
 * sample, with the header sizes computed from the clip's length before anything is written.
 */
using System.Text;
using SnakeMosaic.SoundSynth.Synthesis;

namespace SnakeMosaic.SoundSynth.Output;

/// <summary>Encodes a clip as a canonical 44-byte-header RIFF/WAVE file: PCM, 16-bit, mono.</summary>
public static class WavWriter
{
    private const short BitsPerSample = 16;
    private const short Channels = 1;

    public static byte[] Encode(Clip clip)
    {
        var dataBytes = clip.Length * Channels * (BitsPerSample / 8);
        using var stream = new MemoryStream(44 + dataBytes);
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            // The RIFF size leaves out its own first 8 bytes, so 44 - 8 = 36 plus the data: 1000
            // samples give 2036.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);

            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1); // integer PCM
            writer.Write(Channels);
            writer.Write(Clip.SampleRate);
            writer.Write(Clip.SampleRate * Channels * (BitsPerSample / 8));
            writer.Write((short)(Channels * (BitsPerSample / 8)));
            writer.Write(BitsPerSample);

            writer.Write("data"u8);
            writer.Write(dataBytes);
            for (var i = 0; i < clip.Length; i++)
            {
                writer.Write(ToPcm16(clip[i]));
            }
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Full scale maps to 32767 and -32767, symmetric around zero; a louder sample such as 1.5 is
    /// clamped rather than wrapping around.
    /// </summary>
    private static short ToPcm16(double sample) =>
        (short)Math.Clamp(Math.Round(sample * short.MaxValue), short.MinValue + 1, short.MaxValue);
}
