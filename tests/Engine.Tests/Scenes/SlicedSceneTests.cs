/*
 * Checks scenes whose builder is an iterator, so that a background load can spread the building
 * over several frames and keep the result hidden until the switch. Run sets up a host with "Old"
 * active, a persistent Loader and a persistent "Keeper", and registers Build as the scene
 * "Sliced". Build notes in Seen what it could find while running, and WakeProbe notes in a static
 * list which objects woke and in what order. The tests compare those notes before and after
 * activation, for held loads, plain loads and a builder that throws.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Scenes;

/// <summary>Notes when the engine wakes it, and what the scene looked like then.</summary>
public sealed class WakeProbe : Component
{
    /// <summary>
    /// Shared by the probes of a test and still there after it, so Run clears it before building
    /// anything.
    /// </summary>
    public static readonly List<string> Order = new();
    public bool Woken, EnableCalled;
    public SceneObject? FoundAtAwake;

    void Awake()
    {
        Woken = true;
        Order.Add(SceneObject.Name);
        // Looks up an object from the first slice at wake time. For "Late" this shows that the
        // whole scene can be searched by the time its objects wake.
        FoundAtAwake = SceneObject.Find("Early");
    }

    void OnEnable() => EnableCalled = true;
}

public class SlicedSceneTests
{
    // What the builder saw during its slices, for the assertions.
    sealed class Seen
    {
        public int Slices;
        /// <summary>
        /// Null means either "not found" or "the third slice has not run yet", so the tests first
        /// check Slices or EarlierSlice before they trust a null RunningScene.
        /// </summary>
        public SceneObject? EarlierSlice, RunningScene, Persistent;
    }

    // A scene in three slices: a box with a probe, the lighting and a mesh, then a late object
    // that looks back at what earlier slices and the world hold.
    static IEnumerable Build(Seen seen)
    {
        var early = new SceneObject("Early");
        early.AddComponent<WakeProbe>();
        early.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        // Ten units along +Z puts the box in the path of the 20-unit ray that the first test casts
        // from the origin.
        early.Transform.Position = new Vector3(0, 0, 10);
        seen.Slices++;
        yield return null;

        // Render settings are global to callers, yet a value set while building must stay with the
        // hidden scene: the first test still reads Fog as false until the switch.
        RenderSettings.Fog = true;
        RenderSettings.AmbientLight = new Color(0.1f, 0.2f, 0.3f);
        var drawn = new SceneObject("Drawn");
        drawn.AddComponent<MeshFilter>().Mesh = Primitives.Box(Vector3.One);
        drawn.AddComponent<MeshRenderer>().Material = new Material("Grey", Color.Hex("#808080"));
        seen.Slices++;
        yield return null;

        var late = new SceneObject("Late");
        late.AddComponent<WakeProbe>();
        // These three lookups run inside the builder, where the search covers the scene being
        // built and the persistent objects but leaves out the active scene.
        seen.EarlierSlice = SceneObject.Find("Early");
        seen.RunningScene = SceneObject.Find("Old Thing");
        seen.Persistent = SceneObject.Find("Keeper");
        seen.Slices++;
    }

    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Seen Seen = new();
        public readonly List<Component> Prepared = new();
        public readonly Loader Loader;

        public Run()
        {
            WakeProbe.Order.Clear();
            SceneLoader.Register("Old", () => new SceneObject("Old Thing"));
            // Build is an iterator, so calling it runs none of its body. Each slice runs when the
            // loader asks for the next element.
            SceneLoader.RegisterInSlices("Sliced", () => Build(Seen));
            Host = HeadlessHost.WithManualClock();
            // Collects the components handed over for drawing preparation, so a test can see that
            // this happens while the scene is still held.
            Host.Runtime.PrepareToDraw = Prepared.Add;
            // Starts from known settings, so that a later Fog of true can only come from the
            // sliced scene. Dispose resets them again for the tests that follow.
            RenderSettings.Reset();
            SceneLoader.Load("Old");
            Host.Step();
            Loader = Host.Spawn<Loader>();
            EngineObject.DontDestroyOnLoad(Loader);
            var keeper = new SceneObject("Keeper");
            EngineObject.DontDestroyOnLoad(keeper);
            Host.Step();
        }

        public void Dispose()
        {
            Host.Dispose();
            RenderSettings.Reset();
        }
    }

    [Fact]
    public void A_background_load_builds_the_scene_out_of_sight_and_the_switch_only_brings_it_in()
    {
        using var run = new Run();
        run.Loader.StartCoroutine(run.Loader.LoadHeld("Sliced"));
        // Operation is null until LoadHeld has made its request. Comparing null with 0.9f gives
        // false, so the stepping simply goes on.
        Assert.True(run.Host.StepUntil(() => run.Loader.Operation?.Progress >= 0.9f, 1f));
        // Extra frames with the finished scene on hold, in which anything that leaked into the
        // running scene would show up.
        run.Host.StepFrames(5);

        // Built, but the running scene sees none of it: not found, not awake, not drawn, not hit.
        Assert.Equal(3, run.Seen.Slices);
        Assert.Null(SceneObject.Find("Early"));
        Assert.Null(EngineObject.FindAnyObjectOfType<WakeProbe>());
        Assert.Empty(WakeProbe.Order);
        Assert.Empty(run.Host.Runtime.Tracked<MeshRenderer>());
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.False(RenderSettings.Fog);
        Assert.NotNull(SceneObject.Find("Old Thing"));
        Assert.Contains(run.Prepared, c => c is MeshFilter { Mesh: not null } && c.SceneObject.Name == "Drawn");
        Assert.Contains(run.Prepared, c => c is MeshRenderer);

        run.Loader.Operation!.AllowActivation = true;
        run.Host.Step();
        Assert.True(run.Loader.Operation.IsDone);
        Assert.Equal("Sliced", SceneLoader.ActiveScene);
        Assert.Null(SceneObject.Find("Old Thing"));
        // Waking follows the order of creation across slices. "Drawn" is missing because it
        // carries no probe.
        Assert.Equal(new[] { "Early", "Late" }, WakeProbe.Order);
        Assert.All(EngineObject.FindObjectsOfType<WakeProbe>(), p => Assert.True(p.Woken && p.EnableCalled));
        Assert.Single(run.Host.Runtime.Tracked<MeshRenderer>());
        Assert.True(RenderSettings.Fog);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), RenderSettings.AmbientLight);
        // The ray is cast one step after the switch, so the test says nothing about a hit in the
        // switching frame itself.
        run.Host.Step();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
    }

    [Fact]
    public void The_builder_sees_its_own_scene_and_the_persistent_objects_but_not_the_running_scene()
    {
        using var run = new Run();
        run.Loader.StartCoroutine(run.Loader.LoadHeld("Sliced"));
        Assert.True(run.Host.StepUntil(() => run.Loader.Operation?.Progress >= 0.9f, 1f));
        Assert.NotNull(run.Seen.EarlierSlice);
        // The object already belongs to "Sliced", although "Old" was still the active scene when
        // it was looked up.
        Assert.Equal("Sliced", run.Seen.EarlierSlice!.SceneName);
        Assert.Null(run.Seen.RunningScene);
        Assert.NotNull(run.Seen.Persistent);
    }

    [Fact]
    public void A_plain_load_builds_every_slice_at_the_switch()
    {
        using var run = new Run();
        SceneLoader.Load("Sliced");
        // With no background load before it, this one step runs all three slices and the switch.
        run.Host.Step();
        Assert.Equal(3, run.Seen.Slices);
        Assert.Equal("Sliced", SceneLoader.ActiveScene);
        Assert.Null(run.Seen.RunningScene);
        Assert.Equal(new[] { "Early", "Late" }, WakeProbe.Order);
        var late = SceneObject.Find("Late")!.GetComponent<WakeProbe>()!;
        Assert.NotNull(late.FoundAtAwake);
        Assert.True(RenderSettings.Fog);
    }

    [Fact]
    public void A_slice_that_fails_is_logged_and_the_scene_comes_in_with_what_was_built()
    {
        using var run = new Run();
        SceneLoader.RegisterInSlices("Broken", Broken);
        using var log = Log.Capture();
        run.Loader.StartCoroutine(run.Loader.LoadAndWait("Broken"));
        // Resumed turning true shows that the failed build still completes the operation, so a
        // coroutine waiting on it is not left hanging.
        Assert.True(run.Host.StepUntil(() => run.Loader.Resumed, 1f));
        Assert.Equal("Broken", SceneLoader.ActiveScene);
        Assert.Equal(new[] { "Before" }, WakeProbe.Order);
        Assert.Equal(1, log.Count("the third slice"));

        static IEnumerable Broken()
        {
            new SceneObject("Before").AddComponent<WakeProbe>();
            yield return null;
            // Thrown when the loader asks for the element after the first yield. "Before" was
            // built by then, so it is kept and wakes.
            throw new InvalidOperationException("the third slice");
        }
    }

    [Fact]
    public void A_plain_load_while_a_scene_waits_behind_leaves_the_waiting_scene_unwoken()
    {
        using var run = new Run();
        run.Loader.StartCoroutine(run.Loader.LoadHeld("Sliced"));
        Assert.True(run.Host.StepUntil(() => run.Loader.Operation?.Progress >= 0.9f, 1f));
        // The held operation still has AllowActivation set to false, so this plain load goes ahead
        // of it and the built "Sliced" objects stay asleep and cannot be found.
        SceneLoader.Load("Old");
        run.Host.Step();
        Assert.Equal("Old", SceneLoader.ActiveScene);
        Assert.Empty(WakeProbe.Order);
        Assert.Null(SceneObject.Find("Early"));
    }
}
