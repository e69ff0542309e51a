using BenchmarkDotNet.Attributes;
using Content.Demo;
using Engine;
using Engine.Hosting;

/// <summary>
/// The engine's own work for one frame of the demo yard (people animating, a ragdoll, physics,
/// the siren mixing, the UI hit-tested and tweened), with nothing drawn.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Screen.Width = 1280;
        Screen.Height = 720;
        DemoScene.Register();
        host = HeadlessHost.WithManualClock();
        SceneLoader.Load(DemoScene.Name);
        host.StepFrames(120);   // warm: everything built, uploaded and cached
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
