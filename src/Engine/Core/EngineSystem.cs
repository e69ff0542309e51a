namespace Engine;

/// <summary>
/// A world-wide module the frame calls at its fixed points (physics, tweens, animation, audio).
/// Created on first use through <see cref="Runtime.GetSystem{T}"/>; lower <see cref="Order"/> runs first.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Before the components' FixedUpdate, once per fixed step (interpolated bodies go back to their true pose).</summary>
    protected internal virtual void BeforeFixedStep() { }

    /// <summary>After every component's FixedUpdate, once per fixed step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the frame's fixed steps, before Update (interpolated bodies take their in-between pose).</summary>
    protected internal virtual void AfterFixedSteps() { }

    /// <summary>After coroutines and timed calls (tweens).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After tweens (animators, their events and the IK pass).</summary>
    protected internal virtual void Animate() { }

    /// <summary>After LateUpdate, before drawing (audio mixing, listeners).</summary>
    protected internal virtual void BeforeRender() { }

    /// <summary>After the destroy queue and the scene switch.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>When the world is torn down.</summary>
    protected internal virtual void Shutdown() { }
}
