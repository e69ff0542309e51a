/*
 * Drives scene switches one frame at a time on a headless host with a manual clock. HostWithScenes
 * registers two scene factories and makes "First" the active scene, and each test then asks for
 * another scene and checks what is alive before and after the step that switches. Loader holds the
 * coroutines for background loads, and because its owner has to outlive the switch, the tests mark
 * it persistent before starting them. The sliced-scene tests use the same Loader.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Scenes;

public sealed class Loader : Component
{
    public SceneLoadOperation? Operation;
    public bool Resumed;
    public List<float> Progress = new();

    public IEnumerator LoadHeld(string scene)
    {
        Operation = SceneLoader.LoadAsync(scene)!;
        // Set before the first yield, so the switch cannot happen before the test has looked at
        // the held scene.
        Operation.AllowActivation = false;
        while (Operation.Progress < 0.9f) { Progress.Add(Operation.Progress); yield return null; }
        // The loop leaves out the value that ended it, so this adds the 0.9 at which the load is
        // held.
        Progress.Add(Operation.Progress);
    }

    public IEnumerator LoadAndWait(string scene)
    {
        yield return SceneLoader.LoadAsync(scene);
        Resumed = true;
    }
}

public class SceneTests
{
    static HeadlessHost HostWithScenes()
    {
        SceneLoader.Register("First", () => new SceneObject("FirstThing"));
        SceneLoader.Register("Second", () => new SceneObject("SecondThing") { Tag = "Player" });
        var host = HeadlessHost.WithManualClock();
        SceneLoader.Load("First");
        // Load only asks for the switch. This step carries it out, so "First" is active when a
        // test begins.
        host.Step();
        return host;
    }

    [Fact]
    public void Loading_a_scene_replaces_scene_objects_at_the_end_of_the_frame_and_keeps_persistent_ones()
    {
        using var host = HostWithScenes();
        var keeper = new SceneObject("Keeper");
        var keptChild = new SceneObject("KeptChild");
        keptChild.Transform.SetParent(keeper.Transform);
        EngineObject.DontDestroyOnLoad(keptChild);   // applies to the root
        var changes = new List<(string, string)>();
        Action<string, string> handler = (a, b) => changes.Add((a, b));
        // Subscribed after "First" came in, so one pair is expected. The event is static, and
        // without the finally block the handler would stay attached after the test.
        SceneLoader.ActiveSceneChanged += handler;
        try
        {
            SceneLoader.Load("Second");
            Assert.NotNull(SceneObject.Find("FirstThing"));
            host.Step();
            Assert.Null(SceneObject.Find("FirstThing"));
            Assert.NotNull(SceneObject.FindWithTag("Player"));
            Assert.True(SceneObject.IsAlive(keeper));
            Assert.True(SceneObject.IsAlive(keptChild));
            Assert.Equal("Second", SceneLoader.ActiveScene);
            Assert.Equal(new[] { ("First", "Second") }, changes);
        }
        finally { SceneLoader.ActiveSceneChanged -= handler; }
    }

    [Fact]
    public void A_background_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var host = HostWithScenes();
        var loader = host.Spawn<Loader>();
        EngineObject.DontDestroyOnLoad(loader);
        host.Step();
        loader.StartCoroutine(loader.LoadHeld("Second"));
        // Far more frames than the load needs, so a progress of exactly 0.9 means it is being held
        // and is not merely on its way.
        host.StepFrames(20);
        Assert.Equal(0.9f, loader.Operation!.Progress);
        Assert.False(loader.Operation.IsDone);
        Assert.NotNull(SceneObject.Find("FirstThing"));
        Assert.All(loader.Progress, p => Assert.InRange(p, 0f, 0.9f));

        loader.Operation.AllowActivation = true;
        host.Step();
        Assert.True(loader.Operation.IsDone);
        Assert.Equal(1f, loader.Operation.Progress);
        Assert.Null(SceneObject.Find("FirstThing"));
        Assert.NotNull(SceneObject.Find("SecondThing"));
    }

    [Fact]
    public void A_coroutine_yielding_a_load_resumes_after_the_switch()
    {
        using var host = HostWithScenes();
        var loader = host.Spawn<Loader>();
        EngineObject.DontDestroyOnLoad(loader);
        host.Step();
        loader.StartCoroutine(loader.LoadAndWait("Second"));
        Assert.True(host.StepUntil(() => loader.Resumed, 2f));
        Assert.NotNull(SceneObject.Find("SecondThing"));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line()
    {
        using var host = HostWithScenes();
        using var log = Log.Capture();
        SceneLoader.Load("Nowhere");
        Assert.Null(SceneLoader.LoadAsync("Nowhere"));
        host.Step();
        Assert.Equal("First", SceneLoader.ActiveScene);
        // One line comes from Load and one from LoadAsync, which also returns null.
        Assert.Equal(2, log.Count("Scene 'Nowhere' couldn't be loaded"));
    }
}
