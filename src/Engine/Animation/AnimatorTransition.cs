namespace Engine;

/// <summary>
/// A way from a state (or from any state) to another: taken when every condition holds and, with
/// <see cref="HasExitTime"/>, once the source's normalised time reaches <see cref="ExitTime"/>.
/// The two states cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState Destination;
    public readonly List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    /// <summary>Normalised time of the source; below 1 it is tested on every loop of a looping state.</summary>
    public float ExitTime = 1;
    /// <summary>Cross-fade seconds.</summary>
    public float Duration = 0.25f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset;
    /// <summary>For any-state transitions: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf;

    public AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);
    public AnimatorTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);
    public AnimatorTransition Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
