namespace Engine;

/// <summary>
/// One layer of a controller. Layers above the first override the bones and properties their
/// motions animate, by <see cref="DefaultWeight"/>; bones they leave alone show the layers below.
/// </summary>
public sealed class AnimatorControllerLayer
{
    public readonly string Name;
    public readonly AnimatorStateMachine StateMachine = new();
    public float DefaultWeight = 1;
    /// <summary>Calls OnAnimatorIK(layer) and solves the IK goals after this layer.</summary>
    public bool IKPass;

    public AnimatorControllerLayer(string name) => Name = name;
}
