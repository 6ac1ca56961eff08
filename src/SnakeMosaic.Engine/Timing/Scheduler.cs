/*
 * Runs delayed calls and stepped sequences against the scaled time and frame count of one
 * GameTime. Invoke and StartCoroutine fill two lists, and StartCoroutine also runs the first step
 * at once through Advance, which later resumes share. RunDue runs due calls first, then sequences
 * whose waits are over. Cancelling, stopping, destruction and Clear take entries out, and setting
 * IsFinished on a Coroutine is what releases another sequence waiting on it.
 */
using System.Collections;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Timing;

/// <summary>
/// A scene's delayed calls and frame-stepped sequences, both on game time, run at one fixed
/// point of the frame. Everything tied to a behaviour ends when the behaviour is destroyed.
/// </summary>
public sealed class Scheduler
{
    private readonly GameTime _time;
    private readonly List<DelayedCall> _calls = [];
    private readonly List<Coroutine> _coroutines = [];
    /// <summary>
    /// Numbers calls in the order made: it breaks ties between equal due times and marks which
    /// calls predate a pass.
    /// </summary>
    private long _callSequence;

    internal Scheduler(GameTime time) => _time = time;

    public void Invoke(Behaviour owner, Action method, float seconds)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (owner.IsDestroyed)
        {
            return;
        }

        _calls.Add(new DelayedCall(owner, method, _time.Time + Math.Max(0f, seconds), ++_callSequence));
    }

    public bool IsInvoking(Behaviour owner, Action method)
    {
        foreach (var c in _calls)
        {
            // Delegates are equal when target and method match, so a freshly made delegate for the
            // same method is found.
            if (c.Owner == owner && c.Method.Equals(method))
            {
                return true;
            }
        }

        return false;
    }

    public void CancelInvokes(Behaviour owner) => Cancel(owner, null);

    public void CancelInvoke(Behaviour owner, Action method) => Cancel(owner, method);

    public Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // Returned finished and unlisted, so a sequence that yields it goes on next frame
            // instead of waiting forever.
            coroutine.IsFinished = true;
            return coroutine;
        }

        // Listed before its first step, so a StopCoroutines call made inside that step can find
        // it.
        _coroutines.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine coroutine)
    {
        coroutine.IsFinished = true;
        _coroutines.Remove(coroutine);
    }

    public void StopCoroutines(Behaviour owner)
    {
        for (var i = _coroutines.Count - 1; i >= 0; i--)
        {
            if (_coroutines[i].Owner == owner)
            {
                _coroutines[i].IsFinished = true;
                _coroutines.RemoveAt(i);
            }
        }
    }

    /// <summary>Drops the owner's pending calls (of one method, or all); runs whenever a behaviour goes, so it allocates nothing.</summary>
    private void Cancel(Behaviour owner, Action? method)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Owner == owner && (method is null || _calls[i].Method.Equals(method)))
            {
                _calls.RemoveAt(i);
            }
        }
    }

    /// <summary>Runs the delayed calls and resumes the sequences that are due now.</summary>
    internal void RunDue()
    {
        RunDueCalls();
        RunDueCoroutines();
    }

    /// <summary>
    /// Ends the calls and sequences of every behaviour destroyed this frame, in one pass over
    /// each list (one pass per destroyed behaviour made a big level's teardown quadratic).
    /// </summary>
    internal void DropDestroyedOwners()
    {
        _calls.RemoveAll(static c => c.Owner.IsDestroyed);
        for (var i = 0; i < _coroutines.Count; i++)
        {
            if (_coroutines[i].Owner.IsDestroyed)
            {
                // Marked before removal, because a sequence of a living owner may be waiting on
                // this one.
                _coroutines[i].IsFinished = true;
            }
        }

        _coroutines.RemoveAll(static c => c.IsFinished);
    }

    internal void Clear()
    {
        _calls.Clear();
        foreach (var c in _coroutines)
        {
            c.IsFinished = true;
        }

        _coroutines.Clear();
    }

    private void RunDueCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        var now = _time.Time;

        // Calls made while running wait for the next pass, even with no delay.
        var last = _callSequence;
        // Searches afresh after each call, since the method just run may have cancelled or added
        // entries and moved the indexes.
        while (true)
        {
            var index = -1;
            for (var i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                // Of calls 4 and 5, both due at 2.0, 4 runs first; one made meanwhile as 6 exceeds
                // last and stays listed.
                if (c.Due <= now && c.Sequence <= last && (index < 0 || Earlier(c, _calls[index])))
                {
                    index = i;
                }
            }

            if (index < 0)
            {
                return;
            }

            var call = _calls[index];
            // Removed before it runs, so the method can schedule itself again and a throw cannot
            // leave it listed.
            _calls.RemoveAt(index);
            if (call.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Method();
            }
#pragma warning disable CA1031 // a failing call ends itself only
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Delayed call {call.Method.Method.Name} on '{call.Owner.GetType().Name}' failed: {ex}");
            }
        }
    }

    private static bool Earlier(DelayedCall a, DelayedCall b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private void RunDueCoroutines()
    {
        var count = _coroutines.Count;
        // The count is taken first because sequences started during the pass have already had
        // their first step; the second bound keeps the index valid when a step stops others and
        // shortens the list.
        for (var i = 0; i < count && i < _coroutines.Count; i++)
        {
            var c = _coroutines[i];
            if (c.IsFinished)
            {
                continue;
            }

            if (c.Owner.IsDestroyed || !c.Owner.SceneObject.ActiveInHierarchy)
            {
                // An inactive object ends its sequences; reactivating it does not resume them.
                c.IsFinished = true;
                continue;
            }

            // A sequence that yielded in frame 10 resumes in frame 11 at the earliest, even after
            // a zero-second wait or when the awaited sequence ended in frame 10.
            if (c.WaitFrame >= _time.FrameCount || c.WaitUntil > _time.Time || c.WaitFor is { IsFinished: false })
            {
                continue;
            }

            Advance(c);
        }

        _coroutines.RemoveAll(static c => c.IsFinished);
    }

    /// <summary>
    /// Steps the innermost enumerator until one asks to wait or the stack is empty. A nested
    /// enumerator starts, and its parent goes on after it ends, within the same call, so neither
    /// costs a frame.
    /// </summary>
    private void Advance(Coroutine c)
    {
        c.WaitFor = null;
        c.WaitUntil = double.NegativeInfinity;
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
#pragma warning disable CA1031 // a failing sequence ends itself only
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Sequence on '{c.Owner.GetType().Name}' failed: {ex}");
                // A throw in a nested enumerator ends the whole stack; its parents do not get to
                // catch it.
                c.IsFinished = true;
                return;
            }

            if (!moved)
            {
                c.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    c.WaitFrame = _time.FrameCount;
                    return;
                case WaitForSeconds wait:
                    c.WaitFrame = _time.FrameCount;
                    c.WaitUntil = _time.Time + wait.Seconds;
                    return;
                case Coroutine other:
                    c.WaitFrame = _time.FrameCount;
                    c.WaitFor = other;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                // Any other yielded value waits one frame, just as null does.
                default:
                    c.WaitFrame = _time.FrameCount;
                    return;
            }
        }

        c.IsFinished = true;
    }

    private readonly record struct DelayedCall(Behaviour Owner, Action Method, double Due, long Sequence);
}
