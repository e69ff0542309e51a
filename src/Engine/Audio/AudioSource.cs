using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a clip from its object: flat (2D) or placed in the world (3D, fading with distance
/// from the listener and panned by the listener's right side), through a mixer group.
/// One-shots mix over the clip on the same source and each runs to its own end.
/// </summary>
public sealed class AudioSource : Component
{
    // Set by the scene builder.
    public AudioClip? Clip;
    /// <summary>Linear, 0 to 1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed: 2 plays an octave up in half the time; 0 to 4.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Plays the clip each time the source is enabled.</summary>
    public bool PlayOnAwake = true;
    /// <summary>Silences the source; it keeps its place in the clip.</summary>
    public bool Mute;
    /// <summary>0 plays flat, 1 fully in the world.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    /// <summary>The mixer group it plays through; null goes straight into the master.</summary>
    public AudioMixerGroup? OutputGroup;
    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> holds (menu sounds over a paused game).</summary>
    public bool IgnoreListenerPause;

    // Run-time state.
    AudioSystem? system;
    Voice? main;
    float startTime;
    internal int oneShots;
    internal bool destroyWhenDone;
    internal float gainL, gainR;

    void OnEnable()
    {
        system = AudioSystem.For(SceneObject.runtime);
        SceneObject.runtime.Tracked<AudioSource>().Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    void OnDisable()
    {
        Stop();
        SceneObject.runtime.Tracked<AudioSource>().Remove(this);
    }

    /// <summary>True while the clip or a one-shot is sounding and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (main != null && main.Active && !main.Paused) return true;
            if (oneShots == 0 || system == null) return false;
            lock (system.Gate) return system.AnyOneShotSounding(this);
        }
    }

    /// <summary>Seconds into the clip; set while stopped, it is where the next Play starts.</summary>
    public float Time
    {
        get => main != null && main.Active ? (float)(main.Position / main.Clip!.Frequency) : startTime;
        set
        {
            float t = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (main == null || !main.Active) { startTime = t; return; }
            lock (Sys.Gate) main.Position = Math.Min(t * (double)main.Clip!.Frequency, main.Clip.Samples - 1);
        }
    }

    /// <summary>Plays the clip from the start (or from <see cref="Time"/> set while stopped); a playing clip restarts.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var sys = Sys;
        lock (sys.Gate)
        {
            if (main != null) sys.Remove(main);
            var clip = Clip;
            float from = startTime;
            startTime = 0f;
            if (clip == null || clip.Samples == 0) return;
            main ??= new Voice { Owner = this };
            main.Clip = clip;
            main.Paused = false;
            main.VolumeScale = 1f;
            sys.Spatialise(this);
            sys.CopyParameters(this, main);
            sys.Add(main);
            main.Position = Math.Min(from * (double)clip.Frequency, clip.Samples - 1);
        }
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        startTime = 0f;
        if (system == null) return;
        lock (system.Gate)
        {
            if (main != null) system.Remove(main);
            if (oneShots > 0) system.StopOneShots(this);
        }
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    /// <summary>Plays a clip once over whatever this source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) { Log.Warning("PlayOneShot was called with a null AudioClip."); return; }
        if (!CanPlay() || clip.Samples == 0) return;
        var sys = Sys;
        lock (sys.Gate)
        {
            var v = sys.RentOneShot();
            v.Owner = this;
            v.Clip = clip;
            v.Loop = false;
            v.Paused = false;
            v.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
            sys.Spatialise(this);
            sys.CopyParameters(this, v);
            sys.Add(v);
            oneShots++;
        }
    }

    /// <summary>
    /// Plays a clip in the world at a point, on a temporary object that removes itself when
    /// the sound is over. It goes through the default mixer's SFX group.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        var so = new SceneObject("One shot audio");
        so.Transform.Position = position;
        var source = so.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.OutputGroup = AudioMixer.Default.SFX;
        source.destroyWhenDone = true;
        source.Play();
        return source;
    }

    // Helpers

    AudioSystem Sys => system ??= AudioSystem.For(SceneObject.runtime);

    bool CanPlay()
    {
        if (Enabled && SceneObject.ActiveInHierarchy && !destroyed) return true;
        Log.Warning("Can not play a disabled audio source.");
        return false;
    }

    void SetPaused(bool paused)
    {
        if (system == null) return;
        lock (system.Gate)
        {
            if (main != null && main.Active) main.Paused = paused;
            if (oneShots > 0) system.PauseOneShots(this, paused);
        }
    }
}
