/*
 * Checks that the current loop and its services are tied to a flow of work and fall back to
 * process-wide services. One test runs two loops side by side and compares what each flow sees;
 * the other walks a single loop through Use, Set and Own and checks which service answers after
 * each step.
 */
using Plotvane.Engine.Tests.Support;

namespace Plotvane.Engine.Tests;

/// <summary>Each loop is current in its own flow of work and keeps its own services, so tests with loops of their own do not meet.</summary>
public class LoopServicesTests
{
    sealed class Service(string name)
    {
        public readonly string name = name;
    }

    [Fact]
    public async Task Two_flows_at_once_each_see_their_own_loop_its_time_and_its_services()
    {
        // Holds both flows until each has made its loop and set its service, so a loop or service
        // shared between them would show up as the other flow's value.
        using var bothMade = new Barrier(2);
        async Task<(bool ownLoop, double time, string? service, bool ownAfterAwait)> Run(string name, double step)
        {
            await Task.Yield();
            EngineLoop loop = TestWorld.NewLoop();
            loop.services.Set(new Service(name));
            bothMade.SignalAndWait(TimeSpan.FromSeconds(10));
            loop.RunFrame(step);
            bool own = EngineLoop.Current == loop;
            // The rest may resume on another thread, so the last check shows that the loop follows
            // the flow and not the thread.
            await Task.Delay(1);
            return (own, Time.time, LoopServices.Current.Get<Service>()?.name, EngineLoop.Current == loop);
        }

        var results = await Task.WhenAll(Task.Run(() => Run("a", 0.25)), Task.Run(() => Run("b", 0.5)));

        Assert.Equal((true, 0.25, "a", true), ((bool, double, string?, bool))results[0]);
        Assert.Equal((true, 0.5, "b", true), ((bool, double, string?, bool))results[1]);
    }

    [Fact]
    public void A_loop_answers_with_the_process_service_until_it_sets_its_own_and_use_puts_back_what_was_there()
    {
        using var process = LoopServices.Process.Use(new Service("process"));
        EngineLoop loop = TestWorld.NewLoop();
        Assert.Equal("process", loop.services.Get<Service>()?.name);

        using (loop.services.Use(new Service("test")))
            Assert.Equal("test", loop.services.Get<Service>()?.name);
        Assert.Equal("process", loop.services.Get<Service>()?.name);

        // Setting null counts as the loop's own answer: it hides the process service for this loop
        // and leaves it in place for the others.
        loop.services.Set<Service>(null);
        Assert.Null(loop.services.Get<Service>());
        Assert.Equal("process", LoopServices.Process.Get<Service>()?.name);

        // With null set, Own runs its factory and keeps the result, so the second call returns the
        // same object and "second" is not used.
        var own = loop.services.Own(() => new Service("own"));
        Assert.Same(own, loop.services.Own(() => new Service("second")));
        Assert.Equal("process", TestWorld.NewLoop().services.Get<Service>()?.name);
    }
}
