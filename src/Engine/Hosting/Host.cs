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
        Application.QuitRequested += OnQuitRequested;
    }

    void OnQuitRequested() => QuitRequested = true;

    public IClock Clock { get; }
    public Runtime Runtime { get; }

    /// <summary>Set when the game asked to quit or the window was closed.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Runs one frame.</summary>
    public virtual void Frame() => Runtime.RunFrame();

    /// <summary>Runs frames until quit (or <paramref name="maxFrames"/>), paced to the target frame rate when <paramref name="pace"/> is set.</summary>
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
            if (pace && PacesItself == false && Time.TargetFrameRate > 0)
            {
                double wait = 1.0 / Time.TargetFrameRate - (watch.Elapsed.TotalSeconds - frameStart);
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
