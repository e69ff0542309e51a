namespace Engine.Hosting;

/// <summary>
/// The same frame as the window, without a window: a manual clock for tests, or the real
/// clock for the headless game. Input is scripted.
/// </summary>
public sealed class HeadlessHost : Host
{
    public const float DefaultFrame = 1f / 60f;

    readonly ManualClock? manual;

    HeadlessHost(IClock clock) : base(clock)
    {
        manual = clock as ManualClock;
        Runtime.InputSource = Input;
    }

    public static HeadlessHost WithManualClock() => new(new ManualClock());
    public static HeadlessHost WithRealClock() => new(new RealClock());

    public ScriptedInput Input { get; } = new();

    public override void Frame()
    {
        // A size and mode asked for take effect at once, as a window would show them.
        if (Screen.Requested is { } asked)
        {
            Screen.Requested = null;
            Screen.Mode = asked.Mode;
            if (asked.Mode == FullScreenMode.Windowed || Screen.MonitorWidth <= 0) { Screen.Width = asked.Width; Screen.Height = asked.Height; }
            else { Screen.Width = Screen.MonitorWidth; Screen.Height = Screen.MonitorHeight; }
            Screen.FullScreen = asked.Mode != FullScreenMode.Windowed;
        }
        base.Frame();
    }

    /// <summary>Advances the manual clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        manual?.Advance(seconds);
        Frame();
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float frame = DefaultFrame)
    {
        int n = Math.Max(1, (int)Math.Round(seconds / frame));
        for (int i = 0; i < n; i++) Step(frame);
    }

    public void StepFrames(int frames, float frame = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f, float frame = DefaultFrame)
    {
        int n = (int)Math.Ceiling(maxSeconds / frame);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Step(frame);
        }
        return condition();
    }

    /// <summary>A new object carrying one component, set up before its Awake.</summary>
    public T Spawn<T>(Action<T>? setup = null, string? name = null) where T : Component, new()
    {
        using (Runtime.HoldAwake())
        {
            var so = new SceneObject(name ?? typeof(T).Name);
            var c = so.AddComponent<T>();
            setup?.Invoke(c);
            return c;
        }
    }
}
