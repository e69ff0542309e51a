using BenchmarkDotNet.Attributes;
using Content;
using Engine;
using Engine.Hosting;

/// <summary>
/// The engine's own work for one frame of a scene with nothing drawn: the demo yard (people
/// animating, a ragdoll, physics, a siren mixing, UI) and the main menu.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    HeadlessHost host = null!;

    // The play scene is measured unpaused with a job running by `all`; here it would sit paused behind its brief.
    [Params("Demo", "MainMenu")]
    public string Scene = "Demo";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "pp-bench-" + Guid.NewGuid().ToString("N"));
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register(touchInput: false);
        host = HeadlessHost.WithManualClock();
        SceneLoader.Load(Scene);
        host.StepFrames(120);   // warm: everything built, uploaded and cached
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
