/*
 * Checks that the scene's ActiveRenderers holds just the renderers that are enabled on active
 * objects, whatever was switched, moved, removed or destroyed before. Scripted cases go through
 * Build, Apply and Drawn and compare names; a long random run compares the list with each
 * renderer's own IsActiveAndEnabled. Make creates the objects and records them in _objects and
 * _made, which the other helpers read. Two further tests cover a switch made during OnDestroy and
 * the memory used by switching skins.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Tests.Rendering;

public sealed class ActiveRenderersTests
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// Finds objects by name for the steps. Destroyed objects stay in it, so the random test
    /// filters on IsDestroyed before it picks one.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _objects = [];
    /// <summary>
    /// Holds the renderers made by Make and Apply, also after removal or destruction; these must
    /// then report themselves as inactive to stay out of the expected set.
    /// </summary>
    private readonly List<Renderer> _made = [];

    /// <summary>
    /// Each case starts from a → b → c (each with a renderer) and runs its steps in order:
    /// "x.off"/"x.on" switch an object, "x.disable"/"x.enable" its renderer, "x.destroy" destroys it
    /// and ends the frame, "x.remove" takes its renderer off, "x>y" moves it under y ("-" for the
    /// root), "x+" makes x at the root and switches it off before it gets its renderer, "x*" makes x
    /// with a renderer switched off before it joins.
    /// </summary>
    [Theory]
    [InlineData("", "a b c")]
    [InlineData("a.off", "")]
    [InlineData("b.off", "a")]
    [InlineData("b.off a.off b.on", "")]
    [InlineData("b.off a.off a.on b.on", "a b c")]
    [InlineData("c.disable", "a b")]
    [InlineData("c.disable b.off c.enable", "a")]
    [InlineData("c.disable b.off b.on c.enable", "a b c")]
    [InlineData("b.off c.disable c.enable", "a")]
    [InlineData("b.destroy", "a")]
    [InlineData("b.off b.destroy", "a")]
    [InlineData("c.remove", "a b")]
    [InlineData("c.remove c.off c.on", "a b")]
    [InlineData("b.off c>-", "a c")]
    [InlineData("a.off c>-", "c")]
    [InlineData("c>- b.destroy", "a c")]
    [InlineData("a.off c>- c>b", "")]
    [InlineData("b.off c>a", "a c")]
    [InlineData("d+", "a b c")]
    [InlineData("d+ d.on", "a b c d")]
    [InlineData("d+ d>c", "a b c")]
    [InlineData("d+ d.on d>c b.off", "a")]
    [InlineData("d*", "a b c")]
    [InlineData("d* d.enable", "a b c d")]
    [InlineData("d* a.off d.enable", "d")]
    [InlineData("d* d.enable d.destroy", "a b c")]
    public void ActiveRenderers_HoldExactlyTheOnesThatDraw_ThroughSwitchesMovesAndDestruction(string steps, string drawn)
    {
        Build();

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Apply(step);
        }

        // Drawn sorts its names, so the expected names in the cases must be written in
        // alphabetical order.
        Assert.Equal(drawn.Split(' ', StringSplitOptions.RemoveEmptyEntries), Drawn());
    }

    [Fact]
    public void ActiveRenderers_MatchEveryRenderersOwnState_AfterEachOfManyRandomChanges()
    {
        // Swap-removal moves the last entry into the gap: a stale index there shows up only
        // after a particular run of changes, so run a long, varied one.
        var random = new Random(7);
        string[] names = ["a", "b", "c", "d", "e", "f", "g", "h"];
        foreach (var name in names)
        {
            Make(name, null);
        }

        for (var step = 0; step < 3000; step++)
        {
            var live = _objects.Where(o => !o.Value.IsDestroyed).Select(o => o.Key).ToArray();
            // Null when nothing is left alive; the branch below then makes a new object at the
            // root, so the run can go on.
            var name = live.Length == 0 ? null : live[random.Next(live.Length)];
            var roll = random.Next(10);
            if (name is null || roll == 0)
            {
                // The step number makes the name unique, so a new object does not replace an older
                // one in _objects.
                var fresh = $"n{step}";
                var parent = name is null ? null : _objects[name].Transform;
                // Half of the objects are switched off before they get their renderer, which tests
                // joining in both states.
                var obj = Make(fresh, parent, activeFirst: random.Next(2) == 0);
                if (random.Next(3) == 0)
                {
                    obj.GetComponent<Renderer>()!.Enabled = false;
                }

                continue;
            }

            var target = _objects[name];
            switch (roll)
            {
                case 1 or 2:
                    target.SetActive(!target.ActiveSelf);
                    break;
                case 3 or 4:
                    if (target.GetComponent<Renderer>() is { } renderer)
                    {
                        renderer.Enabled = !renderer.Enabled;
                    }

                    break;
                case 5 or 6:
                    var other = live[random.Next(live.Length)];
                    // Putting an object under itself or one of its descendants would make a loop
                    // in the tree, so such a pick is skipped.
                    if (!IsAncestorOrSelf(target.Transform, _objects[other].Transform))
                    {
                        // One move in four goes to the root; otherwise objects would tend to sink
                        // under parents and rarely come free again.
                        target.Transform.SetParent(random.Next(4) == 0 ? null : _objects[other].Transform);
                    }

                    break;
                case 7:
                    _f.Scene.Destroy(target);
                    // Destruction takes effect at the end of a frame, so one is run before the
                    // lists are compared.
                    _f.Frame();
                    break;
                case 8:
                    // An earlier step may have taken the renderer off already; then there is
                    // nothing to remove.
                    if (target.GetComponent<Renderer>() is { } removed)
                    {
                        target.RemoveComponent(removed);
                    }

                    break;
                // Only a roll of 9 gets here, as 0 was handled above: a frame passes without a
                // change, which must leave the list alone.
                default:
                    _f.Frame();
                    break;
            }

            var expected = _made.Where(r => r.IsActiveAndEnabled).ToHashSet();
            var actual = _f.Scene.ActiveRenderers.ToArray();
            // The counts catch duplicates, which SetEquals ignores: for the set a, b a list of a,
            // b, b would pass the next check but has three entries.
            Assert.Equal(expected.Count, actual.Length);
            // The fixed seed repeats the same run, so the step named in the message can be reached
            // again when debugging.
            Assert.True(expected.SetEquals(actual), $"after step {step} ({roll} on {name})");
        }
    }

    [Fact]
    public void Destroy_LeavesNoRendererBehind_WhenOnDestroySwitchesTheObjectBackOn()
    {
        Build();
        _objects["b"].AddComponent<SwitchBackOnWhenDestroyed>();

        _f.Scene.Destroy(_objects["b"]);
        _f.Frame();

        // Destroying b takes its child c along, so only a remains, although b was switched on
        // again during its own teardown.
        Assert.Equal(["a"], Drawn());
    }

    [Fact]
    public void SwitchingSkins_OnAWarmScene_AllocatesNothing()
    {
        // Eight skins under each of many parts, one shown at a time, as the snakes wear them.
        var parts = new List<SceneObject[]>();
        for (var p = 0; p < 50; p++)
        {
            var part = _f.Scene.CreateObject("part");
            var skins = new SceneObject[8];
            for (var s = 0; s < skins.Length; s++)
            {
                skins[s] = _f.Scene.CreateObject("skin", part.Transform);
                skins[s].AddComponent<MeshRenderer>();
                skins[s].SetActive(s == 0);
            }

            parts.Add(skins);
        }

        void Wear(int skin)
        {
            foreach (var skins in parts)
            {
                for (var s = 0; s < skins.Length; s++)
                {
                    skins[s].SetActive(s == skin);
                }
            }
        }

        // Shows each skin once before measuring, so buffers that grow on first use do so here.
        for (var skin = 0; skin < 8; skin++)
        {
            Wear(skin);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            Wear(round % 8);
            // Switches the eighth skin's renderer too, in a different part each round. It is on
            // display in rounds 7 and 15, and both of those disable it, so a shown renderer also
            // leaves the list.
            parts[round].Last().GetComponent<MeshRenderer>()!.Enabled = round % 2 == 0;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Round 19 is the last and wears skin 3, whose renderers were never disabled, so each of
        // the 50 parts draws one.
        Assert.Equal(50, _f.Scene.ActiveRenderers.Length);
    }

    /// <summary>
    /// Walks from the second transform up to the root and answers true when it meets the candidate,
    /// also when both are the same.
    /// </summary>
    private static bool IsAncestorOrSelf(Transform candidate, Transform of)
    {
        for (var t = of; t is not null; t = t.Parent)
        {
            if (t == candidate)
            {
                return true;
            }
        }

        return false;
    }

    private void Build()
    {
        var a = Make("a", null);
        var b = Make("b", a.Transform);
        Make("c", b.Transform);
    }

    /// <summary>
    /// Creates an object with a MeshRenderer and records both. With activeFirst false the object is
    /// switched off before AddComponent, so the renderer joins an inactive object.
    /// </summary>
    private SceneObject Make(string name, Transform? parent, bool activeFirst = true)
    {
        var obj = _f.Scene.CreateObject(name, parent);
        if (!activeFirst)
        {
            obj.SetActive(false);
        }

        _made.Add(obj.AddComponent<MeshRenderer>());
        _objects[name] = obj;
        return obj;
    }

    /// <summary>
    /// Carries out one step of the notation described at the theory. The suffixes + and * are
    /// tested first, then the move sign, and what remains is read as name.action.
    /// </summary>
    private void Apply(string step)
    {
        if (step.EndsWith('+'))
        {
            Make(step[..^1], null, activeFirst: false);
            return;
        }

        if (step.EndsWith('*'))
        {
            var obj = _f.Scene.CreateObject(step[..^1]);
            // Enabled is set in the initializer, before AddComponent, so the renderer is already
            // off when the scene first sees it.
            _made.Add(obj.AddComponent(new MeshRenderer { Enabled = false }));
            _objects[obj.Name] = obj;
            return;
        }

        var move = step.Split('>');
        if (move.Length == 2)
        {
            // For "c>-" the split gives c and -, and a null parent moves c to the root.
            _objects[move[0]].Transform.SetParent(move[1] == "-" ? null : _objects[move[1]].Transform);
            return;
        }

        var (name, action) = (step.Split('.')[0], step.Split('.')[1]);
        var target = _objects[name];
        switch (action)
        {
            case "off":
                target.SetActive(false);
                break;
            case "on":
                target.SetActive(true);
                break;
            case "disable":
                target.GetComponent<Renderer>()!.Enabled = false;
                break;
            case "enable":
                target.GetComponent<Renderer>()!.Enabled = true;
                break;
            case "remove":
                target.RemoveComponent(target.GetComponent<Renderer>()!);
                break;
            case "destroy":
                _f.Scene.Destroy(target);
                _f.Frame();
                break;
            // A mistyped action fails the case instead of passing as a step that does nothing.
            default:
                throw new ArgumentException($"Unknown step '{step}'.", nameof(step));
        }
    }

    private string[] Drawn()
    {
        var names = new List<string>();
        foreach (var renderer in _f.Scene.ActiveRenderers)
        {
            names.Add(renderer.Name);
        }

        // The list's own order changes when a removal moves the last entry into a gap, so names
        // are sorted before they are compared.
        names.Sort(StringComparer.Ordinal);
        return [.. names];
    }

    private sealed class SwitchBackOnWhenDestroyed : Behaviour
    {
        protected internal override void OnDestroy()
        {
            // Switching off first makes the next call a real change; on an object that is still
            // on, SetActive(true) alone might do nothing.
            SceneObject.SetActive(false);
            SceneObject.SetActive(true);
        }
    }
}
