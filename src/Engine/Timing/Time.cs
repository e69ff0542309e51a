namespace Engine;

/// <summary>The frame's time, set by the runtime before anything of the frame runs.</summary>
public static class Time
{
    public const float MaximumDeltaTime = 0.3333333f;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start (the fixed time inside FixedUpdate).</summary>
    public static float Now => (float)ScaledTime;
    public static double ScaledTime { get; internal set; }
    public static double UnscaledTime { get; internal set; }
    public static float FixedTime => (float)FixedTimeD;
    internal static double FixedTimeD;

    /// <summary>Real seconds since the runtime started, read from the clock at the time of the call.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeD;
    internal static double RealtimeD => Runtime.Current?.RealNow ?? 0;

    public static float FixedDeltaTime { get; set; } = 0.02f;

    static float timeScale = 1f;
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    public static int FrameCount { get; internal set; }

    /// <summary>Frames per second the host paces to; -1 means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool InFixedStep { get; internal set; }

    /// <summary>How far this frame lies between the last fixed step and the next, from 0 to 1; interpolated bodies are shown there.</summary>
    public static float FixedInterpolation { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        ScaledTime = UnscaledTime = FixedTimeD = 0;
        FixedDeltaTime = 0.02f;
        timeScale = 1f;
        FrameCount = 0;
        TargetFrameRate = 60;
        InFixedStep = false;
        FixedInterpolation = 0;
    }
}
