namespace Engine;

/// <summary>
/// Groups that sources play through, chained up to a master, with named float parameters the
/// settings screens drive. Every mixer starts with Master and its children Music and SFX, and
/// exposes "MusicVolume" and "SFXVolume" as the linear gains (0 to 1) of those two.
/// </summary>
public sealed class AudioMixer
{
    public const string MusicVolume = "MusicVolume";
    public const string SFXVolume = "SFXVolume";

    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
        Music = AddGroup("Music");
        SFX = AddGroup("SFX");
        ExposeVolume(MusicVolume, Music);
        ExposeVolume(SFXVolume, SFX);
    }

    /// <summary>The mixer of the running world; sources without a group play straight into its master.</summary>
    public static AudioMixer Default => AudioSystem.For(Runtime.Require()).Mixer;

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup SFX { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>A new group feeding <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < groups.Count; i++) if (groups[i].Name == name) return groups[i];
        return null;
    }

    /// <summary>Publishes a group's volume under a parameter name for <see cref="SetFloat"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed parameter, clamped to 0..1; false for a name that is not exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposed.TryGetValue(name, out var group)) return false;
        group.Volume = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (!exposed.TryGetValue(name, out var group)) { value = 0f; return false; }
        value = group.Volume;
        return true;
    }
}
