/*
 * Checks that services are looked up per engine and per asynchronous flow, so that engines and
 * parallel tests do not see each other's. Making an engine or running its frame makes its slots
 * current, and Get, Set and GetOrAdd then work on those. RunApart gives its action other slots and
 * puts the former ones back. Log sinks added to a flow follow the flow instead, whichever engine
 * is current.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Timing;

namespace SnakeMosaic.Engine.Tests.Hosting;

public sealed class ServiceSlotsTests
{
    [Fact]
    public void Two_engines_in_one_flow_each_see_their_own_service_after_their_own_frame()
    {
        var first = new GameEngine(new ManualClock(), seed: 1);
        var mine = new Marker("first");
        ServiceSlots.Set(mine);
        var second = new GameEngine(new ManualClock(), seed: 1);

        // A new engine starts with nothing of the other's.
        Assert.Null(ServiceSlots.Get<Marker>());
        var theirs = new Marker("second");
        ServiceSlots.Set(theirs);

        // Running a frame is what switches the current slots; the second engine was current until
        // here, being made last.
        first.Frame();
        Assert.Same(mine, ServiceSlots.Get<Marker>());
        second.Frame();
        Assert.Same(theirs, ServiceSlots.Get<Marker>());
        Assert.Same(second.Slots, ServiceSlots.Current);
        Assert.Same(second, ServiceSlots.Current!.Engine);
    }

    [Fact]
    public void What_is_set_before_any_engine_is_adopted_by_the_next_engine_made_in_that_flow()
    {
        var early = new Marker("set up first");
        ServiceSlots.Set(early);
        // Setting a service with no engine about still creates slots, which belong to no engine
        // until the next one made takes them over.
        Assert.Null(ServiceSlots.Current!.Engine);

        var engine = new GameEngine(new ManualClock(), seed: 1);

        Assert.Same(engine, ServiceSlots.Current!.Engine);
        Assert.Same(early, ServiceSlots.Get<Marker>());
        // GetOrAdd must return the adopted marker; one made anew would be a different object and
        // fail Same.
        Assert.Same(early, ServiceSlots.GetOrAdd<Marker>());
    }

    [Fact]
    public async Task The_running_engine_flows_across_awaits_and_onto_worker_tasks()
    {
        var engine = new GameEngine(new ManualClock(), seed: 1);
        var marker = ServiceSlots.GetOrAdd<Marker>();

        await Task.Yield();
        // Task.Run carries the execution context along, so the worker finds the same slots without
        // being handed them.
        var onWorker = await Task.Run(() => ServiceSlots.Get<Marker>());

        Assert.Same(marker, ServiceSlots.Get<Marker>());
        Assert.Same(marker, onWorker);
        Assert.Same(engine.Slots, ServiceSlots.Current);
    }

    [Fact]
    public void Set_up_run_apart_leaves_the_running_engine_alone_and_ends_on_it()
    {
        var engine = new GameEngine(new ManualClock(), seed: 1);
        var mine = new Marker("engine's");
        ServiceSlots.Set(mine);

        Marker? seenApart = null;
        ServiceSlots.RunApart(() =>
        {
            // Seen from inside, the engine's marker is missing, and the one set next must not
            // replace it once the action has returned.
            seenApart = ServiceSlots.Get<Marker>();
            ServiceSlots.Set(new Marker("apart"));
        });

        Assert.Null(seenApart);
        Assert.Same(mine, ServiceSlots.Get<Marker>());
        Assert.Same(engine.Slots, ServiceSlots.Current);
    }

    [Fact]
    public async Task A_flow_sink_hears_its_own_flow_and_its_tasks_but_not_a_parallel_flow()
    {
        var mine = new MemoryLogSink();
        Log.AddFlowSink(mine);
        try
        {
            // Another flow, started apart as a parallel test is, writes at the same time.
            Task<MemoryLogSink> other;
            // Without this the task would inherit this flow's context, and its line would reach
            // this sink too. The block holds no await, because the suppression must be undone on
            // the thread that began it.
            using (ExecutionContext.SuppressFlow())
            {
                other = Task.Run(() =>
                {
                    var sink = new MemoryLogSink();
                    Log.AddFlowSink(sink);
                    Log.Info("from the other flow");
                    return sink;
                });
            }

            Log.Info("from this flow");
            await Task.Run(() => Log.Info("from this flow's task"));
            // Awaited before the checks so that the other flow has surely written its line by
            // then.
            var theirs = await other;

            Assert.Equal(["from this flow", "from this flow's task"], mine.Lines.Select(l => l.Message));
            Assert.Equal(["from the other flow"], theirs.Lines.Select(l => l.Message));
        }
        finally
        {
            // Removed even when a check fails, so the sink does not go on listening in this flow.
            Log.RemoveFlowSink(mine);
        }
    }

    [Fact]
    public void A_flow_sink_hears_every_engine_of_its_flow_and_set_up_run_apart()
    {
        var mine = new MemoryLogSink();
        Log.AddFlowSink(mine);
        try
        {
            var first = new GameEngine(new ManualClock(), seed: 1);
            var second = new GameEngine(new ManualClock(), seed: 1);
            ServiceSlots.RunApart(() => Log.Info("set up apart"));
            first.Frame();
            Log.Info("after the first engine's frame");
            second.Frame();
            Log.Info("after the second engine's frame");

            // The three lines are written under three different slots, and the exact list also
            // requires that making engines and running frames log nothing to the sink.
            Assert.Equal(["set up apart", "after the first engine's frame", "after the second engine's frame"], mine.Lines.Select(l => l.Message));
        }
        finally
        {
            Log.RemoveFlowSink(mine);
        }
    }

    private sealed class Marker(string name)
    {
        /// <summary>
        /// Lets GetOrAdd make a marker when none has been set, as it is given no instance to store.
        /// </summary>
        public Marker()
            : this("made on first use")
        {
        }

        public override string ToString() => name;
    }
}
