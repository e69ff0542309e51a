namespace Engine;

/// <summary>What a layer is playing: the state, how far into it, how long one pass is.</summary>
public readonly struct AnimatorStateInfo(int shortNameHash, int fullPathHash, int tagHash, float normalizedTime, float length,
    float speed, float speedMultiplier, bool loop)
{
    public readonly int ShortNameHash = shortNameHash;
    /// <summary>Hash of "Layer.State".</summary>
    public readonly int FullPathHash = fullPathHash;
    public readonly int TagHash = tagHash;
    /// <summary>Passes played: the whole part counts loops, the fraction is the progress in this one.</summary>
    public readonly float NormalizedTime = normalizedTime;
    /// <summary>Seconds of one pass at the state's speed 1.</summary>
    public readonly float Length = length;
    public readonly float Speed = speed;
    public readonly float SpeedMultiplier = speedMultiplier;
    public readonly bool Loop = loop;

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
