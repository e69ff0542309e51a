using System.Diagnostics;

namespace Engine;

/// <summary>
/// Plays a local video file into a texture: the house-ad views put it on a raw image, wait for
/// <see cref="Prepared"/>, play, and show their close button on <see cref="LoopPointReached"/>.
/// </summary>
/// <remarks>
/// <para>Pictures are decoded by ffmpeg on a worker thread into a few reusable buffers; once a frame,
/// after Update and the coroutines, the engine's video system hands the picture due at
/// <see cref="Time"/> to <see cref="TargetTexture"/> and raises the events, so both happen on the
/// main thread only and the frame's LateUpdate and drawing already see them.</para>
/// <para>The video's clock follows the unscaled frame time unless <see cref="TimeUpdateMode"/> says
/// otherwise: house ads play while the game is paused. It never runs ahead of the decoder: while
/// the next picture is not decoded yet, time waits for it.</para>
/// <para>Sound is never played: house ads are muted.</para>
/// </remarks>
public sealed class VideoPlayer : Component
{
    // Set by the scene builder.

    /// <summary>Starts playing when the component is enabled, if <see cref="Url"/> is set.</summary>
    public bool PlayOnAwake = true;

    /// <summary>When the main thread falls behind, jump to the picture for the current time instead of slowing the video down.</summary>
    public bool SkipOnDrop = true;

    public VideoTimeUpdateMode TimeUpdateMode = VideoTimeUpdateMode.UnscaledGameTime;

    /// <summary>Raised on the main thread when the first picture is ready.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised on the main thread at the end of the video, once per play-through (each loop when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised once on the main thread when the video cannot play; the player is then idle.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    // Run-time state.
    const double Epsilon = 1e-6;
    static readonly TimeSpan FirstPictureTimeLimit = TimeSpan.FromSeconds(20);

    string url = "";
    string file = "";
    bool looping;
    float playbackSpeed = 1f;
    VideoInfo? info;
    VideoDecoder? decoder;
    VideoSystem? system;
    string? pendingError;
    bool decoding, prepared, playRequested, atEnd;
    double time;          // seconds into the current play-through
    int lap;              // which play-through the decoder's pictures must belong to
    double shownEnd;      // where the picture on the texture stops being current
    double lapEnd = double.NaN;
    long sessionStarted;

    /// <summary>A local file path or a file:// URL. Changing it stops the player.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url) return;
            Stop();
            url = value;
            info = null;
        }
    }

    public bool IsLooping
    {
        get => looping;
        set { looping = value; if (decoder != null) decoder.Looping = value; }
    }

    /// <summary>Multiplies the video's clock; 0 holds the picture. Negative values count as 0.</summary>
    public float PlaybackSpeed
    {
        get => playbackSpeed;
        set => playbackSpeed = value > 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>Filled with each picture; made at the video's size on preparing when none is given, and resized to it when it differs.</summary>
    public Texture2D? TargetTexture { get; set; }

    public bool IsPrepared => prepared;

    /// <summary>True from Play until Pause, Stop, an error or the end of a video that does not loop (also while it still prepares).</summary>
    public bool IsPlaying => playRequested && !atEnd && (prepared || decoding);

    /// <summary>Seconds into the video. Setting it seeks; after the end, setting it plays on from there unless paused.</summary>
    public double Time
    {
        get => time;
        set
        {
            double t = double.IsFinite(value) ? Math.Max(0, value) : 0;
            if (Length > 0) t = Math.Min(t, Length);
            atEnd = false;
            if (prepared || decoding) RestartDecoder(t);
            else time = t;
        }
    }

    /// <summary>Seconds, known once prepared (0 before).</summary>
    public double Length => info?.Length ?? 0;

    public int Width => info?.Width ?? 0;
    public int Height => info?.Height ?? 0;
    public float FrameRate => (float)(info?.FrameRate ?? 0);

    /// <summary>Whether ffmpeg and ffprobe were found (looked up once).</summary>
    public static bool IsDecoderAvailable => VideoTools.Available;

    // Engine hooks

    void OnEnable()
    {
        if (PlayOnAwake && url.Length > 0) Play();
    }

    void OnDisable() => Stop();

    void OnDestroy() => Stop();

    // Operations

    /// <summary>Starts reading the file; <see cref="Prepared"/> follows when the first picture is decoded.</summary>
    public void Prepare()
    {
        if (prepared || decoding || pendingError != null) return;
        string? problem = VideoTools.Available ? ResolveFile() : VideoTools.NotFoundMessage;
        if (problem != null)
        {
            // Reported from the frame, like every other event of the player.
            pendingError = problem;
            Sys().Add(this);
            return;
        }
        StartDecoder(time);
    }

    /// <summary>Plays from the current time, preparing first when needed; after the end, from the start again.</summary>
    public void Play()
    {
        playRequested = true;
        if (atEnd)
        {
            atEnd = false;
            RestartDecoder(0);
            return;
        }
        if (!prepared && !decoding) Prepare();
    }

    public void Pause() => playRequested = false;

    /// <summary>Back to the start, not prepared; the decoder and its ffmpeg process are gone.</summary>
    public void Stop()
    {
        StopDecoder();
        pendingError = null;
        prepared = playRequested = atEnd = false;
        time = 0;
        lap = 0;
        shownEnd = 0;
        lapEnd = double.NaN;
    }

    // The frame (called by the video system)

    internal bool HasWork => decoding || pendingError != null;

    internal void Tick()
    {
        if (pendingError != null)
        {
            var message = pendingError;
            pendingError = null;
            Fail(message);
            return;
        }
        var d = decoder;
        if (!decoding || d == null) return;

        var error = d.Error;
        if (error != null) { Fail(error); return; }
        if (d.Delivered == 0 && !d.Finished && Stopwatch.GetElapsedTime(sessionStarted) > FirstPictureTimeLimit)
        {
            Fail($"The video decoder gave no picture within {FirstPictureTimeLimit.TotalSeconds:0} seconds for '{file}'");
            return;
        }
        if (info == null)
        {
            var known = d.Info;
            if (known == null) return;
            info = known;
            TargetTexture ??= new Texture2D(known.Value.Width, known.Value.Height) { Name = "Video" };
        }
        if (!prepared)
        {
            if (!d.TryPeek(out _) && !d.Finished) return;
            prepared = true;
            Advance(d, false);
            Raise(Prepared);
            return;
        }
        Advance(d, true);
    }

    internal int? DecoderProcessId => decoder?.ProcessId;
    internal bool DecoderWaitingForBuffer => decoder?.WaitingForBuffer ?? false;
    internal int DecoderQueued => decoder?.Queued ?? 0;

    void Advance(VideoDecoder d, bool mayPlay)
    {
        bool playing = mayPlay && playRequested && !atEnd;
        double dt = 0;
        if (playing)
            dt = (TimeUpdateMode == VideoTimeUpdateMode.GameTime ? global::Engine.Time.DeltaTime : global::Engine.Time.UnscaledDeltaTime) * playbackSpeed;
        double target = time + dt;
        double step = info is { } v ? 1.0 / v.FrameRate : 0;
        // Snapshot before we free buffers: a waiting worker means we are the slow side.
        bool behind = d.WaitingForBuffer;

        VideoFrame? pick = null;
        VideoFrame f;
        while (d.TryPeek(out f) && f.Lap < lap) d.Release(d.Take());
        while (d.TryPeek(out f) && f.Lap == lap && f.Time <= target + Epsilon)
        {
            if (pick != null)
            {
                if (!SkipOnDrop && playing) break;
                d.Release(pick);
            }
            pick = d.Take();
        }
        if (pick != null)
        {
            Upload(pick);
            shownEnd = pick.Time + step;
            if (pick.IsLast) lapEnd = shownEnd;
            d.Release(pick);
        }

        bool queued = d.TryPeek(out f) && f.Lap == lap;
        if (!double.IsNaN(lapEnd)) target = Math.Min(target, lapEnd);
        else if (queued)
        {
            // Without skipping, time may not pass a picture that was never shown.
            if (!SkipOnDrop && playing && f.Time < target) target = f.Time;
        }
        else if (d.Finished)
        {
            // The decoder gave all it had (a file shorter than it said, a seek past the end).
            lapEnd = Math.Max(time, shownEnd);
            target = Math.Min(target, lapEnd);
        }
        else if (SkipOnDrop && playing && behind) d.SkipTo(lap, target);
        else target = Math.Min(target, Math.Max(time, shownEnd)); // wait for the decoder
        time = target;

        if (playing && !double.IsNaN(lapEnd) && time >= lapEnd - Epsilon) EndOfPlayThrough(d);
    }

    void EndOfPlayThrough(VideoDecoder d)
    {
        if (looping)
        {
            lap++;
            time = 0;
            shownEnd = 0;
            lapEnd = double.NaN;
            // Looping was switched on after the decoder had run out: start it again.
            if (d.Finished && !(d.TryPeek(out var f) && f.Lap == lap)) RestartDecoder(0);
        }
        else
        {
            atEnd = true;
            time = lapEnd;
            StopDecoder();
        }
        Raise(LoopPointReached);
    }

    // Helpers

    string? ResolveFile()
    {
        var u = url.Trim();
        if (u.Length == 0) return "No video url set";
        string path;
        if (u.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(u, UriKind.Absolute, out var uri) || !uri.IsFile) return $"Not a file url: '{u}'";
            path = uri.LocalPath;
        }
        else if (u.Contains("://", StringComparison.Ordinal)) return $"Only local video files can be played: '{u}'";
        else path = u;
        try { path = Path.GetFullPath(path); }
        catch (Exception) { return $"Not a file path: '{u}'"; }
        if (!File.Exists(path)) return $"Video file not found: '{path}'";
        file = path;
        return null;
    }

    void StartDecoder(double from)
    {
        decoder ??= new VideoDecoder();
        time = from;
        lap = 0;
        shownEnd = from;
        lapEnd = double.NaN;
        decoder.Start(file, info, from, looping);
        decoding = true;
        sessionStarted = Stopwatch.GetTimestamp();
        Sys().Add(this);
    }

    void StopDecoder()
    {
        if (!decoding) return;
        decoding = false;
        // A worker that would not end keeps its buffers: the next session gets new ones.
        if (decoder != null && !decoder.Stop()) decoder = null;
    }

    void RestartDecoder(double from)
    {
        StopDecoder();
        StartDecoder(from);
    }

    void Upload(VideoFrame frame)
    {
        var v = info!.Value;
        var tex = TargetTexture;
        if (!IsAlive(tex)) TargetTexture = tex = new Texture2D(v.Width, v.Height) { Name = "Video" };
        if (tex!.Width != v.Width || tex.Height != v.Height || tex.Pixels.Length != frame.Pixels.Length)
            tex.SetData(v.Width, v.Height, new byte[frame.Pixels.Length]);
        Buffer.BlockCopy(frame.Pixels, 0, tex.Pixels, 0, frame.Pixels.Length);
        tex.Apply();
    }

    void Fail(string message)
    {
        StopDecoder();
        prepared = playRequested = atEnd = false;
        Log.Warning($"Video player '{Name}' cannot play: {message}");
        var handlers = ErrorReceived;
        if (handlers == null) return;
        try { handlers(this, message); }
        catch (Exception e) { Log.Exception(e); }
    }

    // A broken handler must not take the other players' frame down with it.
    void Raise(Action<VideoPlayer>? handlers)
    {
        if (handlers == null) return;
        try { handlers(this); }
        catch (Exception e) { Log.Exception(e); }
    }

    VideoSystem Sys() => system ??= SceneObject.runtime.GetSystem<VideoSystem>();
}
