namespace Engine;

/// <summary>
/// A bus of the mixer. Sources routed to it are scaled by its volume and by every group
/// above it, up to the master.
/// </summary>
public sealed class AudioMixerGroup
{
    volatile float volume = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds; null for the master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Linear gain of this group alone, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>This group's gain times every group's above it.</summary>
    public float EffectiveVolume
    {
        get
        {
            float g = 1f;
            for (var group = this; group != null; group = group.Parent) g *= group.volume;
            return g;
        }
    }

    public override string ToString() => Name;
}
