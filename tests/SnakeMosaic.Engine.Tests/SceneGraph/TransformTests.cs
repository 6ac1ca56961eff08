/*
 * Checks the transform tree: finding and ordering children, changing parents, passing a parent's
 * movement down, and reading angles back. Each test builds a small hierarchy in the scene of _f
 * and reads the result through the public properties. Angles are in degrees, +z is forward and +x
 * is right. Poses are compared with a tolerance, since rotations and matrix products do not come
 * back exactly.
 */
using System.Numerics;
using SnakeMosaic.Engine.Mathematics;

namespace SnakeMosaic.Engine.Tests.SceneGraph;

public sealed class TransformTests
{
    private readonly EngineFixture _f = new();

    [Theory]
    [InlineData("a", "first a")]
    [InlineData("b", "b")]
    [InlineData("grandchild", null)] // only direct children
    [InlineData("A", null)] // names match exactly
    [InlineData("missing", null)]
    public void Find_GivesTheFirstDirectChildOfThatName(string name, string? expectedTag)
    {
        var parent = _f.Scene.CreateObject("parent").Transform;
        // Two children share the name "a", so the tag is what tells which of them was found.
        foreach (var (childName, tag) in new[] { ("a", "first a"), ("b", "b"), ("a", "second a") })
        {
            var child = _f.Scene.CreateObject(childName);
            child.Tag = tag;
            child.Transform.SetParent(parent);
        }

        // Child 1 is "b", which puts this object one level too deep for a search from the parent.
        _f.Scene.CreateObject("grandchild").Transform.SetParent(parent.GetChild(1));

        Assert.Equal(expectedTag, parent.Find(name)?.SceneObject.Tag);
    }

    [Theory]
    [InlineData(3, 0, "dabc")]
    [InlineData(0, 3, "bcda")]
    [InlineData(1, 2, "acbd")]
    [InlineData(2, 2, "abcd")]
    [InlineData(0, 99, "bcda")] // past the end: last
    [InlineData(3, -5, "dabc")] // before the start: first
    public void SetSiblingIndex_MovesOneChild_AndKeepsTheOthersInOrder(int child, int index, string expected)
    {
        var parent = _f.Scene.CreateObject("parent").Transform;
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            _f.Scene.CreateObject(name).Transform.SetParent(parent);
        }

        var moved = parent.GetChild(child);
        // The index counts places after the child has been taken out: moving b to 2 leaves a, c, d
        // and puts it before d, giving "acbd". Values outside the range go to the nearest end, so
        // 99 acts as 3 here.
        moved.SetSiblingIndex(index);

        Assert.Equal(expected, string.Concat(Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject.Name)));
        Assert.Equal(expected.IndexOf(moved.SceneObject.Name, StringComparison.Ordinal), moved.GetSiblingIndex());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldPose_OnlyWhenAsked(bool keepWorld)
    {
        var parent = _f.Scene.CreateObject("parent").Transform;
        // Position, turn and scale all differ from the defaults, so a conversion that forgot one
        // of them would show.
        parent.Position = new Vector3(3f, 1f, -2f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = _f.Scene.CreateObject("child").Transform;
        // The child has no parent yet, so this is its local position as well as its world
        // position, and one vector serves both outcomes. If the local values are kept, (1, 2, 3)
        // is doubled, turned to (6, 4, -2) and shifted to (9, 5, -4).
        child.Position = new Vector3(1f, 2f, 3f);
        child.EulerAngles = new Vector3(0f, 30f, 0f);

        child.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            AssertNear(new Vector3(1f, 2f, 3f), child.Position);
            AssertNear(new Vector3(0f, 30f, 0f), child.EulerAngles);
            AssertNear(Vector3.One, child.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(1f, 2f, 3f), child.LocalPosition);
            AssertNear(parent.TransformPoint(new Vector3(1f, 2f, 3f)), child.Position);
        }

        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void MovingAParent_MovesItsDescendants()
    {
        var root = _f.Scene.CreateObject("root").Transform;
        var mid = _f.Scene.CreateObject("mid", root).Transform;
        var leaf = _f.Scene.CreateObject("leaf", mid).Transform;
        leaf.LocalPosition = new Vector3(0f, 0f, 1f);
        _ = leaf.Position; // caches the matrix chain

        // The change is two levels above the leaf, so it must get past "mid" to reach the leaf's
        // cached matrix. The leaf's offset turns to (1, 0, 0) and the root adds 5 to x.
        root.Position = new Vector3(5f, 0f, 0f);
        mid.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);

        // A quarter turn about y takes forward (+z) to the right (+x).
        AssertNear(new Vector3(6f, 0f, 0f), leaf.Position);
    }

    [Fact]
    public void SetParent_UnderItsOwnDescendant_IsRefused()
    {
        var a = _f.Scene.CreateObject("a").Transform;
        var b = _f.Scene.CreateObject("b", a).Transform;

        // b is already below a, so accepting this would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, 370f, 0f, 350f, 10f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    [InlineData(45f, 180f, 0f, 45f, 180f, 0f)]
    public void EulerAngles_ReadBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = _f.Scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);

        var e = t.EulerAngles;

        // The range needs its own check because AngleClose takes 360 and 0 as equal, while a
        // reading of exactly 360 must fail.
        Assert.InRange(e.X, 0f, 360f - 1e-4f);
        Assert.InRange(e.Y, 0f, 360f - 1e-4f);
        Assert.InRange(e.Z, 0f, 360f - 1e-4f);
        Assert.True(AngleClose(ex, e.X) && AngleClose(ey, e.Y) && AngleClose(ez, e.Z), $"got {e}");
    }

    [Fact]
    public void Rotate_TurnsAboutTheObjectsOwnAxes()
    {
        var t = _f.Scene.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(0f, 90f, 0f);

        // Pitching about its own x (now pointing along world −z) tips the nose down towards −y.
        t.Rotate(new Vector3(90f, 0f, 0f));

        // Turned about the world's x axis instead, the nose would have stayed on +x.
        AssertNear(new Vector3(0f, -1f, 0f), t.Forward);
    }

    private static bool AngleClose(float a, float b)
    {
        // Measures the shorter way round the circle: 359.996 against 0 differs by 359.996 one way
        // and 0.004 the other, which is close enough.
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d) < 0.01f;
    }

    /// <summary>
    /// The limit is on the squared distance, so 1e-6 allows a distance of 0.001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");
}
