/*
 * Checks that a persistent singleton keeps its first instance and gives up its place only when
 * that instance is destroyed. Keeper counts its own waking and ending, and the tests step the host
 * between actions because the results are read only after frames have run.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.framework;

public class PersistentSingletonTests
{
    sealed class Keeper : PersistentSingleton<Keeper>
    {
        public int Woken, Ended;
        protected override void Awakened() => Woken++;
        protected override void Destroyed() => Ended++;
    }

    [Fact]
    public void The_first_keeps_its_object_across_loads_and_a_later_copy_removes_its_own()
    {
        using var host = HeadlessHost.WithManualClock();
        // Each load of this scene creates another Keeper, which must lose to the one already
        // there.
        SceneLoader.Register("Room", () => new SceneObject("Copy").AddComponent<Keeper>());
        var first = host.Spawn<Keeper>(name: "First");
        host.Step();
        Assert.Same(first, Keeper.Instance);

        SceneLoader.Load("Room");
        host.StepFrames(2);

        Assert.Same(first, Keeper.Instance);
        Assert.True(EngineObject.IsAlive(first.SceneObject));
        Assert.Single(EngineObject.FindObjectsOfType<Keeper>(true));
        Assert.Null(SceneObject.Find("Copy"));
        // The survivor woke once and never ended, so the load did not recreate it.
        Assert.Equal((1, 0), (first.Woken, first.Ended));
    }

    [Fact]
    public void Destroying_the_instance_frees_the_place_for_the_next_one()
    {
        using var host = HeadlessHost.WithManualClock();
        var first = host.Spawn<Keeper>();
        host.Step();
        EngineObject.Destroy(first.SceneObject);
        // The place is free, and Ended is 1, once this frame has run.
        host.Step();
        Assert.Null(Keeper.Instance);
        Assert.Equal(1, first.Ended);

        var second = host.Spawn<Keeper>();
        host.Step();
        Assert.Same(second, Keeper.Instance);
        Assert.Equal(1, second.Woken);
    }
}
