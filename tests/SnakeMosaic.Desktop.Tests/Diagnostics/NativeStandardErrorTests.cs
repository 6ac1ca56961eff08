using Microsoft.Win32.SafeHandles;
using System.Text;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Diagnostics;

public sealed class NativeStandardErrorTests
{
    [Fact]
    public void Capture_CatchesWhatNativeCodeWritesToStandardError_AndGivesTheStreamBack()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var captured = NativeStandardError.Capture(() => WriteNative("ALSA lib pcm.c: Unknown PCM default\n"));
        var again = NativeStandardError.Capture(() => WriteNative("second\n"));

        Assert.Equal("ALSA lib pcm.c: Unknown PCM default\n", captured);
        Assert.Equal("second\n", again);
        Assert.True(WriteNative(string.Empty) >= 0);
    }

    [Fact]
    public void Forward_SendsForeignLinesToTheLogFileOnly()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            NativeStandardError.Forward("ALSA lib conf.c: cannot find card '0'\r\n\nALSA lib pcm.c: Unknown PCM default\n", "audio");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The console sink keeps "raylib: " information out of the console. The log is shared with
        // tests running beside this one, so only the lines about these ALSA messages are ours.
        var ours = sink.Lines.Where(l => l.Message.Contains("ALSA", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["raylib: audio: ALSA lib conf.c: cannot find card '0'", "raylib: audio: ALSA lib pcm.c: Unknown PCM default"],
            ours.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
        Assert.DoesNotContain(ours, l => l.Level != LogLevel.Info);
    }

    /// <summary>Writes to descriptor 2 itself, as a native library does (the console keeps a copy of its own).</summary>
    private static int WriteNative(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        using var stream = new FileStream(new SafeFileHandle(2, ownsHandle: false), FileAccess.Write, 1);
        stream.Write(bytes);
        stream.Flush();
        return bytes.Length;
    }
}
