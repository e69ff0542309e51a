namespace Engine;

/// <summary>Base of the things a coroutine can wait on besides null and another coroutine.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits scaled seconds. One instance can be yielded again and again: the wait starts at each yield.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits real seconds, untouched by the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes right after the next fixed step (after physics).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A wait decided by its own test, checked once a frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public override bool KeepWaiting => condition();
}

/// <summary>Something that finishes later (a web request, a scene load); a coroutine yielding it resumes once it is done.</summary>
public abstract class AsyncOperation : CustomYieldInstruction
{
    public abstract bool IsDone { get; }
    public virtual float Progress => IsDone ? 1f : 0f;
    public override bool KeepWaiting => !IsDone;
}
