namespace Engine;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

/// <summary>A named value the state machine and the blend trees read; code sets it on the animator.</summary>
public sealed class AnimatorControllerParameter
{
    public readonly string Name;
    public readonly int NameHash;
    public readonly AnimatorControllerParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
    }
}
