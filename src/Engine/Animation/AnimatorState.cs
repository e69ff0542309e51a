namespace Engine;

/// <summary>A state of a layer's state machine: the motion it plays, its speed and its ways out.</summary>
public sealed class AnimatorState
{
    public readonly string Name;
    public readonly int NameHash;
    public Motion? Motion;
    public float Speed = 1;
    /// <summary>A float parameter multiplying the speed, or null.</summary>
    public string? SpeedParameter;
    public string Tag = "";
    public readonly List<AnimatorTransition> Transitions = new();

    public AnimatorState(string name, Motion? motion)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Motion = motion;
    }

    public AnimatorTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorTransition(destination) { HasExitTime = hasExitTime };
        Transitions.Add(t);
        return t;
    }
}
