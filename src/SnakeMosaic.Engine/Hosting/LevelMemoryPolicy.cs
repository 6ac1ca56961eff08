using System.Runtime;

namespace SnakeMosaic.Engine.Hosting;

/// <summary>
/// When a scene gives back the memory a level used, and how the collector is kept out of play:
/// a level that goes is compacted after the physics step that follows its teardown, and the
/// collector is then asked to leave the next level alone. One per scene.
/// </summary>
internal sealed class LevelMemoryPolicy(GameEngine engine)
{
    // What a level may allocate before the collector runs during play (see HoldCollectionsOff),
    // in small objects and in large ones (the solver's pair table is a megabyte or two).
    private const long LevelAllocationRoom = 32L * 1024 * 1024;
    private const long LevelLargeObjectRoom = 16L * 1024 * 1024;

    private bool _levelGoing;
    private bool _compactAfterStep;
    private bool _steppedOnce;

    /// <summary>The objects destroyed this frame are a level going.</summary>
    public void NoteLevelGoing() => _levelGoing = true;

    /// <summary>
    /// At the end of a frame: true once after a level went, when its objects have left and the
    /// physics world should give back its kept room; the compaction follows the next step.
    /// </summary>
    public bool TakeLevelGone()
    {
        if (!_levelGoing)
        {
            return false;
        }

        _levelGoing = false;
        _compactAfterStep = true;
        return true;
    }

    /// <summary>After each physics step.</summary>
    public void AfterStep()
    {
        // The first step after start-up clears start-up's garbage the same way, so the first
        // level plays with the collector held off as well.
        if (_compactAfterStep || (!_steppedOnce && engine.HoldCollectionsDuringLevels))
        {
            _compactAfterStep = false;
            CompactAfterLevelChange();
        }

        _steppedOnce = true;
    }

    /// <summary>
    /// The level that went leaves its garbage and the collector's room for it; collected and
    /// given back here, at the level change, the next level starts on the memory it needs.
    /// </summary>
    /// <remarks>
    /// Left alone, the collector keeps what it once committed (free regions, budgets sized by the
    /// busiest stretch so far), so the process's size floats with the levels played before. The
    /// native heap likewise keeps what native code freed (the JIT's scratch memory, mostly).
    /// After the step that follows the teardown: the solver gives back its kept room in that step.
    /// </remarks>
    private void CompactAfterLevelChange()
    {
        engine.Statistics?.NoteCompaction();
        var holding = engine.HoldCollectionsDuringLevels;
        if (holding)
        {
            LetCollectionsIn();
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        engine.ReleaseNativeMemory?.Invoke();
        if (holding)
        {
            // Making the room is one more full collection, of a heap just emptied.
            engine.Statistics?.NoteCompaction();
            HoldCollectionsOff();
        }
    }

    private static void LetCollectionsIn()
    {
        try
        {
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
#pragma warning disable CA1031 // the room was already given up (a level that needed more)
        catch (InvalidOperationException)
        {
        }
#pragma warning restore CA1031
    }

    /// <summary>
    /// Asks the collector to leave the level now starting alone: a level allocates a few
    /// megabytes (its scene, pooled bodies taken out and put back, the solver's pair table
    /// growing under a shower of pixels), a little more than the collector's first generation
    /// holds here, and a collection in the middle of play is a dropped frame. The room is
    /// given back at the next level change; a level that needs more is collected as before.
    /// </summary>
    private static void HoldCollectionsOff()
    {
        try
        {
            GC.TryStartNoGCRegion(LevelAllocationRoom + LevelLargeObjectRoom, LevelLargeObjectRoom, disallowFullBlockingGC: false);
        }
#pragma warning disable CA1031 // a collector that cannot promise the room simply collects as usual
        catch (InvalidOperationException)
        {
        }
        catch (ArgumentOutOfRangeException)
        {
        }
#pragma warning restore CA1031
    }
}
