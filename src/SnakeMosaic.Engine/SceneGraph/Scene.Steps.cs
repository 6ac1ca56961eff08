/*
 * Runs the scene's share of a frame: pending Starts, the fixed, normal and late updates, and the
 * removals at the end. The three update steps first merge new behaviours, then call those that
 * have started and are active and enabled. Destroy only queues an object; RunEndOfFrame drains
 * that queue through DestroyNow and then sweeps the step lists and registries, so they are not
 * thinned out while a step walks them.
 */
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.SceneGraph;

public sealed partial class Scene
{
    internal void RunStarts()
    {
        // The lists swap roles, so a behaviour enabled from inside a Start lands in the other list
        // and gets its own Start in the next round of this same call.
        while (_pendingStart.Count > 0)
        {
            (_startingNow, _pendingStart) = (_pendingStart, _startingNow);
            for (var i = 0; i < _startingNow.Count; i++)
            {
                var b = _startingNow[i];
                // Cleared before the test, so a behaviour skipped here because it is switched off
                // can be queued again by its next OnEnable.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                // Set before the call: a Start that throws is logged and not tried again, and the
                // behaviour still gets its updates.
                b.Started = true;
                Call(b, static x => x.Start(), "Start");
            }

            _startingNow.Clear();
        }
    }

    internal void RunFixedStep(float dt)
    {
        MergeRegistrations();
        for (var i = 0; i < _fixedUpdates.Count; i++)
        {
            var b = _fixedUpdates[i];
            // Tested at its turn, as an earlier behaviour in this pass may have switched this one
            // off.
            if (b.Started && b.IsActiveAndEnabled)
            {
                Call(b, static x => x.FixedUpdate(), "FixedUpdate");
            }
        }

        if (Engine.Statistics is { } statistics)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Physics.Step(dt);
            // The difference is in Stopwatch ticks, not milliseconds.
            statistics.AddPhysics(System.Diagnostics.Stopwatch.GetTimestamp() - started);
        }
        else
        {
            Physics.Step(dt);
        }

        _memory.AfterStep();
    }

    internal void RunUpdate()
    {
        MergeRegistrations();
        for (var i = 0; i < _updates.Count; i++)
        {
            var b = _updates[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                Call(b, static x => x.Update(), "Update");
            }
        }
    }

    internal void RunLateUpdate()
    {
        MergeRegistrations();
        for (var i = 0; i < _lateUpdates.Count; i++)
        {
            var b = _lateUpdates[i];
            if (b.Started && b.IsActiveAndEnabled)
            {
                Call(b, static x => x.LateUpdate(), "LateUpdate");
            }
        }

        // Layout follows the LateUpdate calls, so it takes in what they changed.
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].IsActiveAndEnabled)
            {
                _canvases[i].ApplyLayout();
            }
        }
    }

    /// <summary>Destroys everything queued for this frame, and what became due.</summary>
    internal void RunEndOfFrame()
    {
        var now = Engine.Time.Time;
        // Walks backwards so RemoveAt does not skip an entry. A delay of 2 asked for at time 10 is
        // due at 12; the first frame end at or after that queues the target, and the loop below
        // removes it in this same call.
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].Due <= now)
            {
                Destroy(_delayedDestroy[i].Target);
                _delayedDestroy.RemoveAt(i);
            }
        }

        // A level went: once its objects have left, a good moment to give back what it used.
        if (_memory.TakeLevelGone())
        {
            Physics.TrimMemory();
        }

        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // OnDestroy may destroy more; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        Scheduler.DropDestroyedOwners();
        // Components keep their object on this path, so IsDestroyed reads the object's flag. The
        // lists pending registration and Start are not swept, because their own loops skip
        // destroyed entries.
        _updates.RemoveAll(IsGone);
        _lateUpdates.RemoveAll(IsGone);
        _fixedUpdates.RemoveAll(IsGone);
        _cameras.RemoveAll(static c => c.IsDestroyed);
        _canvases.RemoveAll(static c => c.IsDestroyed);
        _roots.RemoveAll(static o => o.IsDestroyed);
    }

    private void DestroyNow(SceneObject obj)
    {
        // A child queued on its own may have gone already with its parent.
        if (obj.IsDestroyed)
        {
            return;
        }

        // Children go first so a parent's OnDestroy sees them already gone.
        while (obj.Transform.ChildCount > 0)
        {
            var child = obj.Transform.GetChild(obj.Transform.ChildCount - 1).SceneObject;
            DestroyNow(child);
            // ChildCount must fall for the loop to end, even when DestroyNow returned early for a
            // child already destroyed.
            child.Transform.DetachFromParentForDestroy();
        }

        // Sends OnDisable and stops coroutines before any OnDestroy on this object.
        obj.ForceInactiveForDestroy();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Its delayed calls and sequences end with the rest of this frame's, after the loop.
            if (component is Behaviour behaviour)
            {
                // A behaviour that never woke gets no OnDestroy.
                if (behaviour.Awoken)
                {
                    Call(behaviour, static x => x.OnDestroy(), "OnDestroy");
                }
            }

            component.OnRemoved();
        }

        // Raised only after the loop, so the object still counts as present while its OnDestroy
        // handlers run.
        obj.IsDestroyed = true;

        // An OnDestroy above may have switched the object back on; destroyed, it draws no more.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer renderer)
            {
                RemoveActiveRenderer(renderer);
            }
        }

        obj.Transform.DetachFromParentForDestroy();
    }
}
