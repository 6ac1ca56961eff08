/*
 * Checks a store of copies held against weakly referenced objects: Sweep hands back the copies of
 * collected objects, and Clear hands back the rest.
 */
using System.Runtime.CompilerServices;
using SnakeMosaic.Desktop.Rendering;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public sealed class WeakCopiesTests
{
    [Fact]
    public void ACopy_StaysWhileItsObjectLives_HoweverLongUnused_AndGoesOnceTheObjectIsGone()
    {
        var copies = new WeakCopies<object, string>();
        var kept = new object();
        copies.Add(kept, "kept");
        AddUnreferenced(copies, "dropped");
        var released = new List<string>();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Repeated sweeps show that lack of use does not release a copy, and that a dropped one is
        // reported only once.
        for (var i = 0; i < 100; i++)
        {
            copies.Sweep(released);
        }

        Assert.Equal(["dropped"], released);
        Assert.True(copies.TryGet(kept, out var copy));
        Assert.Equal("kept", copy);
        Assert.Equal(1, copies.Count);
        // Keeps the object reachable to this point, since the JIT may otherwise let it be
        // collected earlier.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Clear_HandsBackEveryCopy()
    {
        var copies = new WeakCopies<object, string>();
        var a = new object();
        var b = new object();
        copies.Add(a, "a");
        copies.Add(b, "b");
        var released = new List<string>();

        copies.Clear(released);

        // Sorted, so the test does not depend on release order.
        Assert.Equal(["a", "b"], released.Order());
        Assert.False(copies.TryGet(a, out _));
        Assert.Equal(0, copies.Count);
        GC.KeepAlive(b);
    }

    /// <summary>
    /// Kept out of line so that no register or stack slot of the test still refers to the new
    /// object when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddUnreferenced(WeakCopies<object, string> copies, string copy) => copies.Add(new object(), copy);
}
