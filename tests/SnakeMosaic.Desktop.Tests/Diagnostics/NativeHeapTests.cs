using System.Runtime.InteropServices;
using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Desktop.Tests.Hosting;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Desktop.Tests.Diagnostics;

/// <summary>
/// Memory that native code frees between blocks that stay (the JIT's background compiles leave
/// their heap like that) stays resident in the native heap; a level change must hand those pages
/// back, or the process grows step by step over hundreds of levels.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class NativeHeapTests
{
    private const int Block = 32 * 1024;
    private const int Pairs = 256;
    private const int Page = 4096;

    [Fact]
    public void ALevelChange_GivesBackTheFreedPagesBetweenBlocksThatStay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Every other block is freed, so no two free blocks meet and the heap cannot shrink by itself.
        var kept = new nint[Pairs];
        var freed = new nint[Pairs];
        for (var i = 0; i < Pairs; i++)
        {
            freed[i] = Marshal.AllocHGlobal(Block);
            kept[i] = Marshal.AllocHGlobal(Block);
            for (var offset = 0; offset < Block; offset += Page)
            {
                Marshal.WriteByte(freed[i], offset, 1);
            }
        }

        try
        {
            foreach (var block in freed)
            {
                Marshal.FreeHGlobal(block);
            }

            var (residentBefore, pages) = ResidentPages(freed);
            Assert.True(residentBefore > pages / 2, $"the freed blocks were given back on their own ({residentBefore} of {pages} pages resident)");

            var clock = new ManualClock();
            var engine = new GameEngine(clock, 1) { ReleaseNativeMemory = NativeHeap.ReleaseFreePages };
            var scene = engine.CreateScene("level change");
            var level = scene.CreateObject("level");
            for (var i = 0; i < 150; i++)
            {
                scene.CreateObject("piece", level.Transform);
            }

            engine.Frame();
            scene.Destroy(level);
            scene.ReleaseLevelMemory();
            for (var i = 0; i < 3; i++)
            {
                clock.Advance(0.02);
                engine.Frame();
            }

            var (residentAfter, _) = ResidentPages(freed);
            Assert.True(residentAfter <= pages / 10, $"{residentAfter} of {pages} freed pages still resident after the level change");
        }
        finally
        {
            foreach (var block in kept)
            {
                Marshal.FreeHGlobal(block);
            }
        }
    }

    /// <summary>How many of the whole pages inside the blocks are resident, and how many there are.</summary>
    private static (int Resident, int Pages) ResidentPages(nint[] blocks)
    {
        int resident = 0, pages = 0;
        var vector = new byte[Block / Page];
        foreach (var block in blocks)
        {
            var first = (block + Page - 1) & ~(nint)(Page - 1);
            var count = (int)((block + Block - first) / Page);
            Assert.Equal(0, MinCore(first, (nuint)(count * Page), vector));
            for (var p = 0; p < count; p++)
            {
                resident += vector[p] & 1;
            }

            pages += count;
        }

        return (resident, pages);
    }

    [DllImport("libc", EntryPoint = "mincore")]
    private static extern int MinCore(nint address, nuint length, [Out] byte[] vector);
}
