using Raylib_cs;

namespace Engine;

/// <summary>
/// Sends the mixer's frames to the sound device through a Raylib audio stream. The window
/// host starts it once and stops it on the way out. With no device (a machine without a
/// sound card, a headless run) it says so once and the mixer goes on silently.
/// </summary>
/// <remarks>
/// The stream is refilled from the main thread: each frame, before drawing, every sub-buffer
/// the device has finished is mixed and handed back. We chose this over Raylib's stream
/// callback because the callback runs managed code on the device's own thread inside Raylib's
/// audio lock: an exception there ends the process, a collection stalls the device, and the
/// voices would be shared with game code mid-frame. Polling keeps all mixing on the thread
/// that owns the sources; the price is that a frame longer than a sub-buffer (43 ms) leaves a
/// short gap of silence, which beats a crash or a hang.
/// </remarks>
public static class AudioOutput
{
    /// <summary>Frames in each of the stream's two sub-buffers.</summary>
    public const int BufferFrames = 2048;

    static bool started, deviceInitialised, streaming;
    static AudioStream stream;
    static readonly float[] buffer = new float[BufferFrames * AudioSystem.Channels];

    /// <summary>True while frames go to a real device.</summary>
    public static bool IsDeviceReady => streaming;

    /// <summary>Opens the sound device and starts the stream; safe to call without a device, and more than once.</summary>
    public static void Start()
    {
        if (started) return;
        started = true;
        if (Runtime.Current is { } rt) AudioSystem.For(rt);
        try
        {
            // The probing of devices is the sound library's business: the one line below is ours.
            AlsaQuiet.Install();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened: the game carries on without sound.");
                return;
            }
            deviceInitialised = true;
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(AudioSystem.SampleRate, 32, AudioSystem.Channels);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Warning("The sound device refused an audio stream: the game carries on without sound.");
                Raylib.CloseAudioDevice();
                deviceInitialised = false;
                return;
            }
            Raylib.PlayAudioStream(stream);
            streaming = true;
        }
        catch (Exception e)
        {
            // A missing native library or a broken driver must not stop the game.
            Log.Warning($"The sound device could not be started ({e.GetType().Name}: {e.Message}): the game carries on without sound.");
            streaming = false;
        }
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public static void Stop()
    {
        if (!started) return;
        started = false;
        try
        {
            if (streaming)
            {
                Raylib.StopAudioStream(stream);
                Raylib.UnloadAudioStream(stream);
            }
            if (deviceInitialised) Raylib.CloseAudioDevice();
        }
        catch (Exception e)
        {
            Log.Warning($"The sound device did not close cleanly ({e.GetType().Name}: {e.Message}).");
        }
        streaming = false;
        deviceInitialised = false;
        stream = default;
    }

    /// <summary>Refills every finished sub-buffer from the mixer; false when there is no device to feed.</summary>
    internal static unsafe bool Feed(AudioSystem system)
    {
        if (!streaming) return false;
        // Two sub-buffers: after a long frame both may be waiting.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            system.Render(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
        return true;
    }
}
