namespace Engine;

/// <summary>
/// Steps every enabled animator once a frame, after the tweens and before LateUpdate: states,
/// pose, events, IK. Faders on unscaled time keep playing while the game is paused. An animator
/// far from the main camera or behind it steps every few frames (with the time it missed) and
/// without IK: nobody sees a far walker's feet, and a crowd then costs a fraction.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    public const float FarDistance = 35f, BehindDistance = 8f;
    public const int FarRate = 4;

    // Events and IK callbacks may enable or disable animators: walk a copy.
    readonly List<Animator> stepping = new();

    protected internal override void Animate()
    {
        var live = Runtime.Tracked<Animator>();
        stepping.Clear();
        stepping.AddRange(live);
        var cam = Camera.Main;
        var eye = cam != null ? cam.Transform.Position : default;
        var forward = cam != null ? cam.Transform.Forward : default;
        for (int i = 0; i < stepping.Count; i++)
        {
            var a = stepping[i];
            if (a.destroyed || !a.IsActiveAndEnabled) continue;
            float dt = a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            bool full = true;
            if (cam != null && a.UpdateMode == AnimatorUpdateMode.Normal && !Seen(a.Transform.Position - eye, forward))
            {
                a.missedTime += dt;
                if ((Time.FrameCount + a.rateSlot) % FarRate != 0) continue;
                dt = a.missedTime;
                full = false;
            }
            else dt += a.missedTime;   // just came into view: the time it missed first
            a.missedTime = 0;
            try { a.Step(dt, full); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static bool Seen(System.Numerics.Vector3 offset, System.Numerics.Vector3 forward)
    {
        float d2 = offset.LengthSquared();
        if (d2 > FarDistance * FarDistance) return false;
        return d2 < BehindDistance * BehindDistance || System.Numerics.Vector3.Dot(offset, forward) > 0;
    }
}
