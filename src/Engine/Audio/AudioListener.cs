namespace Engine;

/// <summary>
/// The ears of the world, usually on the camera: 3D sources fade with their distance to it and
/// pan by its right side. One should be enabled at a time; with none, the ears sit at the origin.
/// </summary>
public sealed class AudioListener : Component
{
    void OnEnable()
    {
        var listeners = SceneObject.runtime.Tracked<AudioListener>();
        listeners.Add(this);
        AudioSystem.For(SceneObject.runtime);
        if (listeners.Count == 2) Log.Warning("There are 2 audio listeners in the scene: only the first one enabled hears the game.");
    }

    void OnDisable() => SceneObject.runtime.Tracked<AudioListener>().Remove(this);

    /// <summary>Pauses every source except those that ignore the listener's pause (the pause menu sets it).</summary>
    public static bool Pause
    {
        get => Runtime.Current?.FindSystem<AudioSystem>()?.ListenerPaused ?? false;
        set { if (Runtime.Current is { } rt) AudioSystem.For(rt).ListenerPaused = value; }
    }

    /// <summary>Master gain of everything heard, linear (1 = as mixed).</summary>
    public static float Volume
    {
        get => Runtime.Current?.FindSystem<AudioSystem>()?.ListenerVolume ?? 1f;
        set { if (Runtime.Current is { } rt) AudioSystem.For(rt).ListenerVolume = value; }
    }
}
