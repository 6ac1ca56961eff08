using System.Runtime.CompilerServices;
using SnakeMosaic.Engine.Diagnostics;

namespace SnakeMosaic.Engine.Physics;

// Order: the numbers that order the solver's contacts and the contacts told, given afresh from the scene.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _inSceneOrder = [];
    private readonly List<ColliderShape> _numbered = [];
    private readonly HashSet<ColliderShape> _reached = [];
    private readonly List<(Collider First, Collider Second, TriggerPair Pair)> _triggerCarry = [];
    private readonly List<(Collider First, Collider Second, SolidPair Pair, bool Watched)> _solidCarry = [];
    private bool _renumberPending;

    /// <summary>
    /// Numbers every collider in the world afresh at the next step, in the order its object
    /// stands in the scene. The solver orders its contacts by its shapes' numbers and the
    /// contacts are told in the colliders' order, and both numbers count from the process's
    /// start: a level replayed on a fresh game met its cells and parts in another order than
    /// the run that recorded it (the same picture filled over earlier levels), solved a pile in
    /// another order and ended elsewhere. Numbered from the scene at the level's start, both
    /// runs go on from the same order.
    /// </summary>
    public void RenumberAtNextStep() => _renumberPending = true;

    private void Renumber()
    {
        _renumberPending = false;
        if (_world is null)
        {
            return;
        }

        // The solver keys the contacts it holds by its shapes' numbers: those would be lost.
        if (_world.RawData.Contacts.Length != 0)
        {
            Log.Info($"Colliders keep their numbers: the solver holds {_world.RawData.Contacts.Length} contacts.");
            return;
        }

        _inSceneOrder.Clear();
        _numbered.Clear();
        _reached.Clear();
        Scene.FindObjectsOfType(_inSceneOrder);
        for (var i = 0; i < _inSceneOrder.Count; i++)
        {
            if (_inSceneOrder[i].Shape is { } shape && _reached.Add(shape))
            {
                _numbered.Add(shape);
            }
        }

        // Anything the scene walk did not reach keeps its place after the rest, with a number of its own.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var shapes = _bodies[i].Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                if (_reached.Add(shapes[s]))
                {
                    _numbered.Add(shapes[s]);
                }
            }
        }

        CarryPairs();

        // Every number handed out so far is at least as large as the count of shapes, so the
        // shapes made from here on still come after these in both runs.
        for (var i = 0; i < _numbered.Count; i++)
        {
            Unsafe.AsRef(in _numbered[i].ShapeId) = (ulong)(i + 1);
            _numbered[i].Collider.PhysicsId = ++_nextColliderId;
        }

        RestorePairs();
        _inSceneOrder.Clear();
        _numbered.Clear();
        _reached.Clear();
    }

    private void CarryPairs()
    {
        _triggerCarry.Clear();
        _solidCarry.Clear();
        foreach (var (_, pair) in _triggerPairs)
        {
            _triggerCarry.Add((pair.First, pair.Second, pair));
        }

        foreach (var (_, pair) in _solidPairs)
        {
            _solidCarry.Add((pair.First, pair.Second, pair, pair.Watched));
        }

        _triggerPairs.Clear();
        _solidPairs.Clear();
        _solidWatch.Clear();
    }

    private void RestorePairs()
    {
        for (var i = 0; i < _triggerCarry.Count; i++)
        {
            var (first, second, pair) = _triggerCarry[i];
            _triggerPairs[PairKey(first.PhysicsId, second.PhysicsId)] = pair;
        }

        for (var i = 0; i < _solidCarry.Count; i++)
        {
            var (first, second, pair, watched) = _solidCarry[i];
            var key = PairKey(first.PhysicsId, second.PhysicsId);
            _solidPairs[key] = pair;
            if (watched)
            {
                _solidWatch.Add(key);
            }
        }

        _triggerCarry.Clear();
        _solidCarry.Clear();
    }
}
