using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>The smallest rigs the animator tests need: a root with one bone, or a shoulder-elbow-hand arm.</summary>
static class TestRig
{
    public static Animator OneBone(HeadlessHost host, AnimatorController controller, out Transform bone)
    {
        Animator animator;
        using (host.Runtime.HoldAwake())
        {
            var root = new SceneObject("Rig");
            bone = Child("Bone", root.Transform, default);
            animator = root.AddComponent<Animator>();
            animator.Controller = controller;
        }
        return animator;
    }

    // new SceneObject(name, transform) would hand the object that transform: parent explicitly.
    public static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = localPosition;
        return t;
    }

    /// <summary>A clip turning "Bone" to a yaw and moving it along X, held for its length.</summary>
    public static AnimationClip Hold(string name, float yawDegrees, float x = 0, float length = 1, bool loop = true)
    {
        var clip = new AnimationClip(name, loop) { Length = length };
        clip.AddRotationKey("Bone", 0, Rotation.Euler(0, yawDegrees, 0));
        clip.AddRotationKey("Bone", length, Rotation.Euler(0, yawDegrees, 0));
        clip.AddPositionKey("Bone", 0, new Vector3(x, 0, 0));
        clip.AddPositionKey("Bone", length, new Vector3(x, 0, 0));
        return clip;
    }

    /// <summary>A clip turning "Bone" from 0 to 90 degrees of yaw at a steady rate.</summary>
    public static AnimationClip Sweep(string name, float length = 1, bool loop = true)
    {
        var clip = new AnimationClip(name, loop) { Length = length };
        for (int i = 0; i <= 4; i++)
            clip.AddRotationKey("Bone", length * i / 4, Rotation.Euler(0, 90f * i / 4, 0), CurveInterpolation.Linear);
        return clip;
    }

    public static float Yaw(Transform t) => Vector3Angle(Vector3.Transform(Vector3.UnitZ, t.LocalRotation));

    static float Vector3Angle(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
}

/// <summary>Counts the animation events it receives, with the clip time they arrived at.</summary>
public sealed class EventCounter : Component
{
    public int Steps, Ends;
    public readonly List<string> Arguments = new();
    public readonly List<double> Times = new();

    void Step() { Steps++; Times.Add(Engine.Time.ScaledTime); }
    void FootStep(string foot) { Steps++; Arguments.Add(foot); Times.Add(Engine.Time.ScaledTime); }
    void OnFadeCompleted() => Ends++;
}
