using Engine;
using Engine.Hosting;

namespace Content.Tests;

/// <summary>The whole game registered in a 1280×720 headless world on a manual clock, with a fresh data folder and the log kept.</summary>
public sealed class GameRun : IDisposable
{
    public readonly TempDataFolder Folder = new();
    public readonly HeadlessHost Host;
    public readonly LogCapture Log = Engine.Log.Capture();

    /// <param name="prepare">Runs on the data folder before the game is registered (to damage it, say).</param>
    public GameRun(bool debugKeys = false, Action<string>? prepare = null)
    {
        prepare?.Invoke(Folder.Path);
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register(touchInput: false, debugKeys: debugKeys);
        Host = HeadlessHost.WithManualClock();
    }

    /// <summary>Loads a scene and runs its first frame.</summary>
    public void Open(string scene)
    {
        SceneLoader.Load(scene);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Folder.Dispose();
    }
}
