namespace Engine;

/// <summary>
/// One sound being played: a source's clip, or one of its one-shots. The main thread writes
/// the parameters under the system's gate; the mixer owns the play position.
/// </summary>
internal sealed class Voice
{
    public AudioSource? Owner;
    public AudioClip? Clip;
    public bool OneShot;
    public float VolumeScale = 1f;
    public bool Loop;
    public bool Paused;

    // Copied from the owner every frame.
    public float Pitch = 1f;
    public float GainL, GainR;
    public AudioMixerGroup? Group;
    public bool IgnoreListenerPause;

    // The mixer's own.
    public double Position;
    public float LastL, LastR;
    public bool Fresh;
    public int Index = -1;

    public bool Active => Index >= 0;
}
