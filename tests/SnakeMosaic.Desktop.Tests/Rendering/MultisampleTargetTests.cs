/*
 * Drives MultisampleTarget through many Begin and End pairs against a counting fake driver, to
 * show when it creates, binds, resolves and deletes its buffer. A refusal must be remembered, so
 * that later frames neither ask again nor log again. The log is shared by the whole process, so
 * each test instance adds its own sink in the constructor and removes it in Dispose.
 */
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Desktop.Tests.Hosting;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Desktop.Tests.Rendering;

/// <summary>The multisampled buffer against a driver that makes it, or refuses it, at some sizes.</summary>
[Collection(ProcessWideState.Name)]
public sealed class MultisampleTargetTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public MultisampleTargetTests() => Log.AddSink(_log);

    [Fact]
    public void ARefusedBuffer_FallsBackToTheWindowOnce_WithOneWarning_AndIsNotAskedForEveryFrame()
    {
        var driver = new Driver { Refuses = static (_, _) => true };
        using var target = new MultisampleTarget(driver);

        for (var frame = 0; frame < 120; frame++)
        {
            target.Begin(540, 960);
            target.End();
        }

        // 120 frames lead to a single request, and with no buffer to draw into, nothing is ever
        // bound.
        Assert.Equal(1, driver.Creates);
        Assert.Equal(0, driver.Binds);
        Assert.False(target.Active);
        Assert.Equal(0, target.Samples);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);

        // A window resized later does not ask again either.
        target.Begin(1080, 1920);
        Assert.Equal(1, driver.Creates);
    }

    [Fact]
    public void AnAcceptedBuffer_IsMadeOnce_AndAgainOnlyWhenTheWindowChangesSize()
    {
        var driver = new Driver();
        using var target = new MultisampleTarget(driver);

        for (var frame = 0; frame < 60; frame++)
        {
            // Frames 0 to 29 are 540 wide and frames 30 to 59 are 600 wide, so the size changes
            // exactly once.
            target.Begin(frame < 30 ? 540 : 600, 960);
            target.End();
        }

        Assert.Equal(2, driver.Creates);
        // Only the 540-wide buffer has gone by now; the second is still held, because the target
        // is disposed after these checks.
        Assert.Equal(1, driver.Deletes);
        Assert.Equal((60, 60), (driver.Binds, driver.Resolves));
        Assert.True(target.Active);
        Assert.Equal(MultisampleTarget.DefaultSamples, target.Samples);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ABufferRefusedAfterAResize_FallsBackOnce_AndFreesTheOneBefore()
    {
        // The first size, 540 wide, is accepted and the later 4000 is refused.
        var driver = new Driver { Refuses = static (width, _) => width > 2000 };
        using var target = new MultisampleTarget(driver);

        target.Begin(540, 960);
        target.End();
        for (var frame = 0; frame < 30; frame++)
        {
            target.Begin(4000, 2000);
            target.End();
        }

        Assert.Equal(2, driver.Creates);
        // The delete belongs to the 540-wide buffer, which must not outlive the failed resize.
        Assert.Equal(1, driver.Deletes);
        Assert.Equal(1, driver.Binds);
        Assert.Equal(0, target.Samples);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Without this, the static log would go on feeding the sink of a finished test.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>Counts what the target asks of the driver; refuses the sizes it is told to.</summary>
    private sealed class Driver : IMultisampleBuffers
    {
        /// <summary>
        /// Handles start at 1 because Create returns 0 to signal a refusal.
        /// </summary>
        private uint _next = 1;

        public Func<int, int, bool> Refuses { get; init; } = static (_, _) => false;

        public int Creates { get; private set; }

        public int Deletes { get; private set; }

        public int Binds { get; private set; }

        public int Resolves { get; private set; }

        /// <summary>
        /// Loading succeeds every time, so the fallback in these tests can only come from Create.
        /// </summary>
        public bool Load() => true;

        public uint Create(int samples, int width, int height)
        {
            // Counted before the refusal is decided, so Creates is the number of requests, not of
            // buffers made.
            Creates++;
            return Refuses(width, height) ? 0 : _next++;
        }

        public void Bind(uint framebuffer) => Binds++;

        public void Resolve(uint framebuffer, int width, int height) => Resolves++;

        public void Delete(uint framebuffer) => Deletes++;
    }
}
