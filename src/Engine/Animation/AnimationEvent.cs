namespace Engine;

/// <summary>
/// A method name sent to the animator's object when its clip's time passes <see cref="Time"/>,
/// with at most one argument: the string, else the int, else the float when one is given.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName;
    public string? StringParameter;
    public float? FloatParameter;
    public int? IntParameter;

    // Boxed once, so firing the event every step does not allocate.
    object? argument;
    bool argumentMade;

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    public AnimationEvent(float time, string functionName, string argument) : this(time, functionName) => StringParameter = argument;
    public AnimationEvent(float time, string functionName, float argument) : this(time, functionName) => FloatParameter = argument;
    public AnimationEvent(float time, string functionName, int argument) : this(time, functionName) => IntParameter = argument;

    /// <summary>What is passed to the receiving method, or null for a method without arguments.</summary>
    public object? Argument
    {
        get
        {
            if (!argumentMade)
            {
                argument = StringParameter != null ? StringParameter : IntParameter is int i ? i : FloatParameter is float f ? f : null;
                argumentMade = true;
            }
            return argument;
        }
    }
}
