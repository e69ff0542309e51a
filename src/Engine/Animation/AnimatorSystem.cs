namespace Engine;

/// <summary>
/// Steps every enabled animator once a frame, after the tweens and before LateUpdate: states,
/// pose, events, IK. Faders on unscaled time keep playing while the game is paused.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    // Events and IK callbacks may enable or disable animators: walk a copy.
    readonly List<Animator> stepping = new();

    protected internal override void Animate()
    {
        var live = Runtime.Tracked<Animator>();
        stepping.Clear();
        stepping.AddRange(live);
        for (int i = 0; i < stepping.Count; i++)
        {
            var a = stepping[i];
            if (a.destroyed || !a.IsActiveAndEnabled) continue;
            float dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            try { a.Step(dt); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
