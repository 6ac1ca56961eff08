using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Tests.SceneGraph;

/// <summary>
/// A level that goes leaves garbage, and the collector keeps the memory it committed for it
/// unless told otherwise; over hundreds of levels the process's size then floats with whatever
/// the earlier levels left. A level's teardown must give that memory back, and a teardown in
/// play, however big (a group of snakes removed at the track's end), must not stall its frame
/// with a full collection. The frame figures count that collection as the level change's
/// compaction, not as one the play's allocations caused.
/// </summary>
[Collection(ProcessWideMemory.Name)]
public sealed class LevelChangeMemoryTests
{
    private const int Megabyte = 1024 * 1024;

    [Theory]
    [InlineData(300, true)]
    [InlineData(20, true)]
    [InlineData(300, false)]
    [InlineData(20, false)]
    public void ATeardown_GivesTheCollectorsMemoryBack_OnlyWhenALevelWent(int objects, bool levelWent)
    {
        var f = new EngineFixture();
        f.Engine.Statistics = new FrameStatistics();
        var level = f.Scene.CreateObject("level");
        for (var i = 0; i < objects; i++)
        {
            // Each piece holds 64 KB, so the level's garbage is big enough to show in the figures.
            var piece = f.Scene.CreateObject("piece", level.Transform);
            piece.AddComponent(new RecordingBehaviour { Journal = new List<string>(8192) });
        }

        f.Frames(3);
        var before = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        f.Engine.Statistics.Restart();

        f.Scene.Destroy(level);
        if (levelWent)
        {
            f.Scene.ReleaseLevelMemory();
        }

        f.Frames(2);

        var after = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var figures = f.Engine.Statistics.Summarize();
        Assert.Equal(levelWent ? 1 : 0, figures.Compactions);
        Assert.Equal(0, figures.Gen2Collections);
        if (!levelWent)
        {
            Assert.Equal(before, after.Index);
            return;
        }

        Assert.True(after.Index > before, "no full collection followed the level's teardown");
        Assert.True(after.Compacted, "the collection after the teardown did not compact");
        Assert.InRange(after.TotalCommittedBytes - after.HeapSizeBytes, 0, 4L * Megabyte);
    }
}
