using System.Diagnostics;
using System.Globalization;
using FFMpegCore;

namespace Engine;

/// <summary>
/// Decodes one video file on a worker thread: ffprobe (through FFMpegCore) for the size, rate
/// and length, then an ffmpeg process writing raw RGBA pictures to its standard output, read
/// into a small ring of reusable buffers. When the ring is full the worker waits and ffmpeg
/// blocks on its pipe, so a paused video costs nothing. Only the main thread takes pictures out.
/// </summary>
/// <remarks>
/// ffmpeg is driven as a plain child process rather than through FFMpegCore's pipe sink: the sink
/// reads through a socket file and an async callback on the thread pool, while a blocking read
/// on our own thread gives back-pressure for free, and we need the process handle to kill it the
/// moment the player stops or the game shuts down.
/// </remarks>
internal sealed class VideoDecoder
{
    public const int BufferCount = 6;

    // Longest side we decode at: a server file far bigger than a house ad must not eat the memory.
    const int MaxSide = 1920;
    static readonly TimeSpan ProbeTimeLimit = TimeSpan.FromSeconds(20);

    readonly object gate = new();
    readonly VideoFrame[] frames = new VideoFrame[BufferCount];
    readonly Stack<VideoFrame> free = new(BufferCount);
    readonly Queue<VideoFrame> ready = new(BufferCount);
    readonly DataReceivedEventHandler onError;

    // The session, guarded by the gate.
    string path = "";
    double startTime;
    VideoInfo? info;
    Thread? worker;
    Process? process;
    CancellationTokenSource? probeCancel;
    bool cancelled, finished, waitingForBuffer;
    string? error, lastErrorLine;
    int delivered;
    int skipLap = -1;
    double skipUntil;
    volatile bool looping;

    public VideoDecoder()
    {
        for (int i = 0; i < BufferCount; i++) free.Push(frames[i] = new VideoFrame());
        onError = OnErrorLine;
    }

    // Main thread side

    public bool Running { get { lock (gate) return worker != null; } }

    /// <summary>Set once ffprobe answered (or at once when the caller already knew).</summary>
    public VideoInfo? Info { get { lock (gate) return info; } }

    /// <summary>Why the session failed; the worker has stopped.</summary>
    public string? Error { get { lock (gate) return error; } }

    /// <summary>The worker is done: every picture it will make is in the queue.</summary>
    public bool Finished { get { lock (gate) return finished; } }

    /// <summary>The worker waits for a free buffer: the main thread is the slow side.</summary>
    public bool WaitingForBuffer { get { lock (gate) return waitingForBuffer; } }

    /// <summary>Pictures waiting to be shown.</summary>
    public int Queued { get { lock (gate) return ready.Count; } }

    /// <summary>Pictures queued since Start.</summary>
    public int Delivered { get { lock (gate) return delivered; } }

    public bool Looping { set => looping = value; }

    public int? ProcessId
    {
        get { lock (gate) { try { return process?.Id; } catch (InvalidOperationException) { return null; } } }
    }

    public void Start(string file, VideoInfo? known, double from, bool loop)
    {
        lock (gate)
        {
            if (worker != null) throw new InvalidOperationException("The decoder is already running.");
            while (ready.Count > 0) free.Push(ready.Dequeue());
            path = file;
            info = known;
            startTime = from;
            looping = loop;
            cancelled = finished = waitingForBuffer = false;
            error = lastErrorLine = null;
            delivered = 0;
            skipLap = -1;
            worker = new Thread(Run) { IsBackground = true, Name = "Video decoder" };
            worker.Start();
        }
    }

    /// <summary>Ends the worker and kills ffmpeg. False when the worker did not end in time: its buffers must not be reused.</summary>
    public bool Stop()
    {
        Thread? w;
        lock (gate)
        {
            w = worker;
            if (w == null) return true;
            cancelled = true;
            Monitor.PulseAll(gate);
            probeCancel?.Cancel();
            Kill(process);
        }
        bool ended = w.Join(TimeSpan.FromSeconds(3));
        lock (gate)
        {
            worker = null;
            while (ready.Count > 0) free.Push(ready.Dequeue());
        }
        if (!ended) Log.Warning("The video decoder did not stop in time; its buffers are dropped.");
        return ended;
    }

    public bool TryPeek(out VideoFrame frame)
    {
        lock (gate) return ready.TryPeek(out frame!);
    }

    public VideoFrame Take()
    {
        lock (gate) return ready.Dequeue();
    }

    public void Release(VideoFrame frame)
    {
        lock (gate)
        {
            free.Push(frame);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The main thread fell behind: throw away pictures of this play-through that end before the given time.</summary>
    public void SkipTo(int lap, double time)
    {
        lock (gate) { skipLap = lap; skipUntil = time; }
    }

    // Worker side

    void Run()
    {
        try
        {
            var known = Info ?? Probe();
            if (known == null) return;
            var v = known.Value;
            int size = v.Width * v.Height * 4;
            lock (gate)
            {
                info = v;
                // Only at a new size: the same player replaying or looping reuses its buffers.
                foreach (var f in frames) if (f.Pixels.Length != size) f.Pixels = new byte[size];
            }
            for (int lap = 0; ; lap++)
            {
                double from = lap == 0 ? startTime : 0;
                int count = DecodeLap(v, from, lap);
                if (count < 0 || IsCancelled) break;
                if (count == 0 && lap == 0 && from <= 0) { Fail($"No pictures could be decoded from '{path}'"); break; }
                if (!looping) break;
            }
        }
        catch (Exception e)
        {
            if (!IsCancelled) Fail($"Cannot decode video '{path}': {FirstLine(e.Message)}");
        }
        finally
        {
            lock (gate) { finished = true; process = null; }
        }
    }

    bool IsCancelled { get { lock (gate) return cancelled; } }

    VideoInfo? Probe()
    {
        CancellationTokenSource limit;
        lock (gate)
        {
            if (cancelled) return null;
            probeCancel = limit = new CancellationTokenSource(ProbeTimeLimit);
        }
        IMediaAnalysis analysis;
        try
        {
            var options = new FFOptions { BinaryFolder = Path.GetDirectoryName(VideoTools.FfprobePath) ?? "" };
            var task = FFProbe.AnalyseAsync(path, options, limit.Token);
            try { task.Wait(limit.Token); }
            catch (OperationCanceledException)
            {
                // FFMpegCore kills ffprobe on the same token; nobody waits for the task any more.
                task.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
                if (!IsCancelled) Fail($"Timed out reading video '{path}'");
                return null;
            }
            analysis = task.Result;
        }
        catch (Exception e)
        {
            var inner = e is AggregateException a && a.InnerException != null ? a.InnerException : e;
            if (!IsCancelled) Fail($"Cannot read video '{path}': {FirstLine(inner.Message)}");
            return null;
        }
        finally
        {
            lock (gate) probeCancel = null;
            limit.Dispose();
        }

        var stream = analysis.PrimaryVideoStream;
        if (stream == null || stream.Width <= 0 || stream.Height <= 0)
        {
            Fail($"No video stream in '{path}'");
            return null;
        }
        int w = stream.Width, h = stream.Height;
        // ffmpeg turns phone videos upright on its own, so the picture we get is the turned one.
        if (Math.Abs(stream.Rotation) % 180 == 90) (w, h) = (h, w);
        int longest = Math.Max(w, h);
        if (longest > MaxSide)
        {
            w = Math.Max(1, (int)Math.Round(w * (double)MaxSide / longest));
            h = Math.Max(1, (int)Math.Round(h * (double)MaxSide / longest));
        }
        double rate = stream.AvgFrameRate;
        if (!(rate > 0 && rate <= 240)) rate = stream.FrameRate;
        if (!(rate > 0 && rate <= 240)) rate = 30;
        double length = stream.Duration.TotalSeconds;
        if (!(length > 0)) length = analysis.Duration.TotalSeconds;
        if (!(length > 0)) length = 0;
        return new VideoInfo(w, h, rate, length);
    }

    /// <summary>Runs ffmpeg once over the file; the number of pictures queued, or -1 when stopped or failed.</summary>
    int DecodeLap(VideoInfo v, double from, int lap)
    {
        var p = StartProcess(v, from);
        if (p == null) return -1;
        int size = v.Width * v.Height * 4;
        double step = 1.0 / v.FrameRate;
        int count = 0;
        VideoFrame? pending = null;
        try
        {
            var output = p.StandardOutput.BaseStream;
            while (true)
            {
                var f = TakeFree();
                if (f == null) break;
                int read;
                try { read = output.ReadAtLeast(f.Pixels.AsSpan(0, size), size, throwOnEndOfStream: false); }
                catch (IOException) { read = 0; }
                if (read < size) { Release(f); break; }
                f.Time = from + count * step;
                f.Lap = lap;
                f.IsLast = false;
                count++;
                // One picture is held back so the last one can be marked as the end.
                if (pending != null) Publish(pending);
                pending = f;
            }
            if (pending != null)
            {
                pending.IsLast = true;
                Publish(pending);
                pending = null;
            }
        }
        finally
        {
            if (pending != null) Release(pending);
        }

        int exitCode = -1;
        try
        {
            if (!p.WaitForExit(5000)) Kill(p);
            p.WaitForExit();
            exitCode = p.ExitCode;
        }
        catch (InvalidOperationException) { }
        string? why;
        lock (gate)
        {
            process = null;
            why = lastErrorLine;
        }
        p.Dispose();

        if (IsCancelled) return -1;
        if (exitCode != 0 && count == 0)
        {
            Fail($"Cannot decode video '{path}': {why ?? $"ffmpeg exited with code {exitCode}"}");
            return -1;
        }
        if (exitCode != 0) Log.Warning($"ffmpeg stopped early on '{path}' ({why ?? $"exit code {exitCode}"}); playing what it gave.");
        return count;
    }

    Process? StartProcess(VideoInfo v, double from)
    {
        var start = new ProcessStartInfo(VideoTools.FfmpegPath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        var a = start.ArgumentList;
        a.Add("-hide_banner"); a.Add("-nostdin"); a.Add("-nostats");
        a.Add("-v"); a.Add("error");
        // Small videos decode far faster than they play; two threads leave the cores to the game.
        a.Add("-threads"); a.Add("2");
        if (from > 0) { a.Add("-ss"); a.Add(from.ToString("0.######", CultureInfo.InvariantCulture)); }
        a.Add("-i"); a.Add("file:" + path);
        // House ads are muted: the first video stream only.
        a.Add("-map"); a.Add("0:v:0");
        a.Add("-an"); a.Add("-sn"); a.Add("-dn");
        a.Add("-vf"); a.Add($"scale={v.Width}:{v.Height}");
        // A constant rate makes a picture's time its index over the rate.
        a.Add("-r"); a.Add(v.FrameRate.ToString("0.######", CultureInfo.InvariantCulture));
        a.Add("-pix_fmt"); a.Add("rgba");
        a.Add("-f"); a.Add("rawvideo");
        a.Add("pipe:1");

        var p = new Process { StartInfo = start };
        p.ErrorDataReceived += onError;
        lock (gate)
        {
            if (cancelled) { p.Dispose(); return null; }
            lastErrorLine = null;
            p.Start();
            process = p;
        }
        p.BeginErrorReadLine();
        return p;
    }

    VideoFrame? TakeFree()
    {
        lock (gate)
        {
            while (free.Count == 0 && !cancelled)
            {
                waitingForBuffer = true;
                Monitor.Wait(gate);
            }
            waitingForBuffer = false;
            return cancelled ? null : free.Pop();
        }
    }

    void Publish(VideoFrame f)
    {
        lock (gate)
        {
            double step = info is { } v ? 1.0 / v.FrameRate : 0;
            bool late = !f.IsLast && f.Lap == skipLap && f.Time + step <= skipUntil;
            if (cancelled || late) { free.Push(f); return; }
            ready.Enqueue(f);
            delivered++;
        }
    }

    void Fail(string message)
    {
        lock (gate)
        {
            if (error == null && !cancelled) error = message;
        }
    }

    void OnErrorLine(object sender, DataReceivedEventArgs e)
    {
        if (string.IsNullOrWhiteSpace(e.Data)) return;
        lock (gate) lastErrorLine = e.Data.Trim();
    }

    static void Kill(Process? p)
    {
        if (p == null) return;
        try { p.Kill(); }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    static string FirstLine(string text)
    {
        text = text.Trim();
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].Trim();
    }
}
