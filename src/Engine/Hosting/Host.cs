using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>Owns a runtime and drives its frames; the window and the headless host differ only in drawing and input.</summary>
public abstract class Host : IDisposable
{
    protected Host(IClock clock)
    {
        Clock = clock;
        Runtime = new Runtime(clock);
        Application.ResetQuit();
        Screen.Requested = null;
        Screen.Mode = FullScreenMode.Windowed;
        Application.QuitRequested += OnQuitRequested;
    }

    void OnQuitRequested() => QuitRequested = true;

    public IClock Clock { get; }
    public Runtime Runtime { get; }

    /// <summary>Set when the game asked to quit or the window was closed.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Runs one frame.</summary>
    public virtual void Frame() => Runtime.RunFrame();

    /// <summary>Without a display to wait for, the frames come at this rate unless the player capped them.</summary>
    public const int HeadlessFrameRate = 60;

    /// <summary>Runs frames until quit (or <paramref name="maxFrames"/>), paced to the player's frame-rate cap (or <see cref="HeadlessFrameRate"/>) when <paramref name="pace"/> is set and the backend does not pace itself.</summary>
    public void Run(int maxFrames = -1, bool pace = true)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            if (Application.TakeQuitRequest())
            {
                Application.Quit();
                if (QuitRequested) break;
            }
            double frameStart = watch.Elapsed.TotalSeconds;
            Frame();
            frames++;
            int fps = QualitySettings.MaxFrameRate > 0 ? QualitySettings.MaxFrameRate : HeadlessFrameRate;
            if (pace && PacesItself == false)
            {
                double wait = 1.0 / fps - (watch.Elapsed.TotalSeconds - frameStart);
                if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        FramesRun += frames;
    }

    public int FramesRun { get; private set; }

    /// <summary>True when the backend waits for the display itself.</summary>
    protected virtual bool PacesItself => false;

    public virtual void Dispose()
    {
        Application.QuitRequested -= OnQuitRequested;
        Runtime.Dispose();
        RunState.End();
    }
}
